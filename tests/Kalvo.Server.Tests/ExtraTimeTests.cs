/*
 * Follows an extra-time allowance from the manager's form to what the member gets: seconds per
 * question, least reading time, points for an answer and the soonest a timed run is accepted.
 * MemberWithAsync sets the scene with a manager, a home and a confirmed member, and the tests then
 * move server.Clock by exact amounts instead of waiting. The form takes a percentage such as 150,
 * which the API reports as a multiplier, 1.5.
 */
using Kalvo.Server.Quizzes;
using Kalvo.Server.Results.Rules;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>A member given 1.5 × by the home's manager, through the managers' own forms.</summary>
public sealed class ExtraTimeTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string Skill = "4";

    /// <summary>
    /// The allowance belongs to a member of a home, so joining has to come before setting it. The
    /// random suffix keeps home names apart, as the tests share one server.
    /// </summary>
    private async Task<Player> MemberWithAsync(int percent)
    {
        var manager = await server.NewPlayerAsync("Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Extra Time Home " + Guid.NewGuid().ToString("N")[..6]);
        var member = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Dee Slexic");
        await ManageForms.SetExtraTimeAsync(server, manager, home.Id, member.Id, percent);
        return member;
    }

    [Theory]
    [InlineData(100, 10_000)]
    [InlineData(125, 12_500)]
    [InlineData(150, 15_000)]
    [InlineData(200, 20_000)]
    public void The_same_share_of_a_stretched_clock_earns_the_same_points(int timePercent, long elapsedMs)
    {
        // The whole-number rate is truncated once, 90 / 20 = 4.5 to 4, then divided by the stretch without rounding again:
        // rounding 4 / 1.5 to a whole number would give 3 and 55 points here.
        Assert.Equal(60, QuizRules.PointsFor(elapsedMs, timePercent));
        Assert.Equal(100, QuizRules.PointsFor(0, timePercent));
        // One hundredth more time costs a point: 10.1 s of 20 gives up 40.4, and the remaining
        // 59.6 counts as 59, so the fraction is dropped and not rounded.
        Assert.Equal(59, QuizRules.PointsFor(elapsedMs + elapsedMs / 100, timePercent));
    }

    [Fact]
    public async Task One_and_a_half_times_gives_30_s_where_the_bank_says_20_and_15_s_of_30_earns_what_10_s_of_20_does()
    {
        var member = await MemberWithAsync(150);
        var run = await server.TakeTestAsync(member, Skill);
        Assert.Equal(1.5m, run.GetProperty("time_multiplier").GetDecimal());
        Assert.All(run.GetProperty("user_attempted_question").EnumerateArray(), e => Assert.Equal(30, e.GetProperty("time_per_question").GetInt32()));
        // A new player without an allowance stays at 1, so the stretch comes from the allowance
        // and not from the skill.
        Assert.Equal(1m, (await server.TakeTestAsync(await server.NewPlayerAsync(), Skill)).GetProperty("time_multiplier").GetDecimal());

        var started = await AssessmentSteps.StartAsync(server, member, Skill);
        Assert.Equal(30, started.GetProperty("seconds_per_question").GetInt32());
        Assert.Equal(1.5m, started.GetProperty("time_multiplier").GetDecimal());
        var id = started.GetProperty("assessment_id").GetString()!;
        var question = (await AssessmentSteps.NextAsync(server, member, id)).Ok().GetProperty("question");
        Assert.Equal(30, question.GetProperty("seconds").GetDouble());
        // Reading takes 1.5 s at 1.5 ×.
        server.Clock.Advance(TimeSpan.FromMilliseconds(1499));
        Assert.StartsWith("That answer came faster than anyone can read",
            (await AssessmentSteps.AnswerAsync(server, member, id, question.GetProperty("id").GetString()!, AssessmentSteps.OptionOf(question, true))).Refused(), StringComparison.Ordinal);
        // The refused early answer leaves the question open. The clock now stands at exactly 15 s
        // since it was handed out, half of 30 s as 10 s is half of 20.
        server.Clock.Advance(TimeSpan.FromMilliseconds(15_000 - 1499));
        var answer = (await AssessmentSteps.AnswerAsync(server, member, id, question.GetProperty("id").GetString()!, AssessmentSteps.OptionOf(question, true))).Ok();
        // 10 s of 20 at the standard 4 points a second: 10 + 90 - 40.
        Assert.Equal(60, answer.GetProperty("points").GetInt32());

        // 30 s and the network's 2 s: a second question is still answered at 31.9 s, past 32 s it is not.
        var second = (await AssessmentSteps.NextAsync(server, member, id)).Ok().GetProperty("question");
        // One millisecond past 30 + 2 s, counted from when this second question was fetched.
        server.Clock.Advance(TimeSpan.FromMilliseconds(32_001));
        Assert.Equal("The time for this question ran out, so the answer was not counted.",
            (await AssessmentSteps.AnswerAsync(server, member, id, second.GetProperty("id").GetString()!, AssessmentSteps.OptionOf(second, true))).Refused());
    }

    /// <summary>
    /// The second row comes to 25 + 72.5 × 1.5 = 133.75 s.
    /// </summary>
    public static TheoryData<string, int, int, double> LeastTimes => new()
    {
        // what, score of ten right, wrong, least seconds at 1.5 ×: 10 × (1.5 + 1) and the points given up at 4 / 1.5 a second
        { "full points", 1000, 0, 25 },
        { "290 points given up", 700, 0, 25 + 290 / 4.0 * 1.5 },
    };

    [Theory]
    [MemberData(nameof(LeastTimes))]
    public async Task A_timed_run_with_extra_time_is_stored_no_sooner_than_its_stretched_least_time(string what, int score, int wrong, double least)
    {
        var member = await MemberWithAsync(150);
        var run = await server.TakeTestAsync(member, Skill);
        // One millisecond short is refused, and that last millisecond makes the same result
        // acceptable, which also shows that a refusal does not use up the run.
        server.Clock.Advance(TimeSpan.FromSeconds(least) - TimeSpan.FromMilliseconds(1));
        var entries = run.GetProperty("user_attempted_question").EnumerateArray().Select(e => e.GetProperty("id").GetString()!).ToList();
        Assert.Equal(PlayableBeforeArrival.TooSoon, (await server.PostAsync("/api/test/complete", member.Token, ServerFixture.Result(run, score, entries.Take(wrong)))).Refused());
        server.Clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(score, (await server.PostAsync("/api/test/complete", member.Token, ServerFixture.Result(run, score, entries.Take(wrong)))).Ok()
            .GetProperty("secured_score").GetInt32());
        // Without the stretch the sum for full points is 10 × (1 + 1) = 20 s, so each row must lie
        // beyond that. The row's name serves as the failure message.
        Assert.True(least > 20, what);
    }

    [Fact]
    public async Task A_member_of_two_homes_gets_the_more_generous_allowance_and_an_allowance_not_offered_is_refused()
    {
        var member = await MemberWithAsync(125);
        var manager = await server.NewPlayerAsync("Second Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Second Home " + Guid.NewGuid().ToString("N")[..6]);
        (await HomeSteps.JoinAsync(server, member, home.Code, "Dee Slexic")).Ok();
        // 20 s × 1.25 = 25 s: joining a second home that has set no allowance does not pull the
        // first one's down.
        Assert.Equal(25, (await AssessmentSteps.StartAsync(server, member, Skill)).GetProperty("seconds_per_question").GetInt32());
        await ManageForms.SetExtraTimeAsync(server, manager, home.Id, member.Id, 200);
        Assert.Equal(2m, (await server.TakeTestAsync(member, Skill)).GetProperty("time_multiplier").GetDecimal());

        using var forms = await ManageForms.SignInAsync(server, manager);
        var page = $"/manage/homes/{home.Id}/members/{member.Id}";
        // A number not on offer, a multiplier in place of a percentage, nothing at all, and text
        // that merely begins with an offered 150.
        foreach (var garbage in new[] { "300", "1.5", "", "150; DROP TABLE home_members" })
        {
            Assert.Contains("Choose one of the times offered.", await forms.PostAsync(page, page + "/extra-time", ("time_percent", garbage)), StringComparison.Ordinal);
        }
        // Still 2, so none of the refused values changed or cleared the stored allowance.
        Assert.Equal(2m, (await server.TakeTestAsync(member, Skill)).GetProperty("time_multiplier").GetDecimal());
    }
}
