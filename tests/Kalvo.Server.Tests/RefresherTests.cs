using System.Text.Json;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>The Leitner schedule of missed questions, with the server's clock moved across days.</summary>
public sealed class RefresherTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const string Skill = "5";
    private const string Mixed = "1";

    [Fact]
    public async Task A_missed_question_is_due_after_a_day_not_before_climbs_with_right_answers_falls_back_with_a_miss_and_retires_from_the_last_box()
    {
        var player = await server.NewPlayerAsync();
        var missed = (await MissFirstAsync(player))[0];
        await AssertDueAfterAsync(player, TimeSpan.FromDays(1));

        // Right in box 1: box 2, due after 3 days. Then a miss: back to box 1, a day.
        player = await RefreshAsync(player, missed, right: true);
        await AssertDueAfterAsync(player, TimeSpan.FromDays(3));
        player = await RefreshAsync(player, missed, right: false);
        await AssertDueAfterAsync(player, TimeSpan.FromDays(1));

        foreach (var wait in new[] { 3, 7, 14, 30 })
        {
            player = await RefreshAsync(player, missed, right: true);
            await AssertDueAfterAsync(player, TimeSpan.FromDays(wait));
        }
        // Right in the last box: retired for good.
        player = await RefreshAsync(player, missed, right: true);
        server.Clock.Advance(TimeSpan.FromDays(60));
        player = await server.LogInAgainAsync(player);
        Assert.Equal((0, 0), await DueAsync(player));
    }

    [Fact]
    public async Task A_right_answer_to_a_question_never_missed_schedules_nothing_and_an_assessment_feeds_the_schedule_too()
    {
        var player = await server.NewPlayerAsync();
        await server.PlayAsync(player, Skill, score: 1000);
        var review = await AssessmentSteps.PlayAsync(server, player, Skill, rightOfTen: 7);
        Assert.Equal(3, review.GetProperty("questions").EnumerateArray().Count(q => !q.GetProperty("is_right").GetBoolean()));
        server.Clock.Advance(TimeSpan.FromDays(1));
        player = await server.LogInAgainAsync(player);
        Assert.Equal((3, 3), await DueAsync(player));
    }

    [Fact]
    public async Task A_question_the_bank_retires_drops_out_of_the_refreshers()
    {
        var player = await server.NewPlayerAsync();
        var both = await MissFirstAsync(player, count: 2);
        var (missed, kept) = (both[0], both[1]);
        server.Clock.Advance(TimeSpan.FromDays(1));
        player = await server.LogInAgainAsync(player);
        Assert.Equal((2, 2), await DueAsync(player));

        var bank = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(server.BankPath))!;
        var questions = bank["questions"]!.AsArray();
        questions.Remove(questions.Single(q => q!["id"]!.GetValue<string>() == missed));
        File.WriteAllText(server.BankPath, bank.ToJsonString());
        await server.RestartAsync();

        Assert.Equal((1, 1), await DueAsync(player));
        var run = (await server.PostAsync("/api/test", player.Token, ("category_id", Skill), ("refresher", "true"))).Ok();
        var asked = run.GetProperty("user_attempted_question").EnumerateArray().Select(e => e.GetProperty("question").GetProperty("id").GetString()).ToList();
        Assert.DoesNotContain(missed, asked);
        Assert.Contains(kept, asked);
    }

    /// <summary>A run of the skill with its first <paramref name="count"/> questions missed and the rest right; returns their bank ids.</summary>
    private async Task<List<string>> MissFirstAsync(Player player, int count = 1)
    {
        var run = await server.TakeTestAsync(player, Skill);
        var missed = run.GetProperty("user_attempted_question").EnumerateArray().Take(count).ToList();
        await CompleteAsync(player, run, missed);
        return [.. missed.Select(e => e.GetProperty("question").GetProperty("id").GetString()!)];
    }

    /// <summary>A refresher run, which must ask the due <paramref name="bankId"/>, answered right or not; the player logged in again (days pass).</summary>
    private async Task<Player> RefreshAsync(Player player, string bankId, bool right)
    {
        player = await server.LogInAgainAsync(player);
        var run = (await server.PostAsync("/api/test", player.Token, ("category_id", Skill), ("refresher", "true"))).Ok();
        // The bank holds twelve a skill and a run asks ten: only drawing it first makes sure it is asked.
        var due = run.GetProperty("user_attempted_question").EnumerateArray().Single(e => e.GetProperty("question").GetProperty("id").GetString() == bankId);
        await CompleteAsync(player, run, right ? [] : [due]);
        return player;
    }

    private async Task CompleteAsync(Player player, JsonElement run, IReadOnlyList<JsonElement> wrong)
    {
        var wrongIds = wrong.Select(w => w.GetProperty("id").GetString()!).ToArray();
        var score = (run.GetProperty("user_attempted_question").GetArrayLength() - wrongIds.Length) * 100;
        server.Clock.Advance(ServerFixture.LeastTime(run, score, wrongIds.Length));
        (await server.PostAsync("/api/test/complete", player.Token, ServerFixture.Result(run, score, wrongIds))).Ok();
    }

    /// <summary>Not due a second before <paramref name="wait"/> from now, due at it; the mixed card counts it too.</summary>
    private async Task AssertDueAfterAsync(Player player, TimeSpan wait)
    {
        server.Clock.Advance(wait - TimeSpan.FromSeconds(1));
        player = await server.LogInAgainAsync(player);
        Assert.Equal((0, 0), await DueAsync(player));
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal((1, 1), await DueAsync(player));
    }

    /// <summary>The dashboard's due counts: the skill's card and the mixed test's.</summary>
    private async Task<(int Skill, int Mixed)> DueAsync(Player player)
    {
        var cards = (await server.GetAsync("/api/dashboard", player.Token)).Ok().EnumerateArray().ToList();
        int Of(string id) => cards.Single(c => c.GetProperty("category").GetProperty("id").GetString() == id).GetProperty("refreshers_due").GetInt32();
        return (Of(Skill), Of(Mixed));
    }
}
