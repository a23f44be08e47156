/*
 * Plays assessments through the HTTP API and checks what the server reveals, how it scores and
 * what it refuses. A run starts an assessment, asks for the next question, moves the fake clock,
 * answers, and repeats until the review is open. A question's time runs from the call that hands
 * it out, so the place of a clock step between those calls decides the expected points or refusal.
 * The tests share one server and clock but make new players, because starting again as the same
 * player resumes an open assessment.
 */
using System.Text.Json;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>Assessments against the real server, every question timed on its fake clock.</summary>
public sealed class AssessmentTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// A category id in the string form the API takes and returns; the dashboard, history and
    /// leaderboard checks look the result up by it.
    /// </summary>
    private const string Skill = "3";

    [Fact]
    public async Task No_answer_of_a_whole_assessment_shows_a_key_before_its_question_is_answered_and_the_review_shows_them_all()
    {
        var player = await server.NewPlayerAsync();
        var seen = new List<Answer>();
        // The player answers eight of ten correctly, two seconds after each question, while the
        // list collects the server's answers in order.
        var review = await AssessmentSteps.PlayAsync(server, player, Skill, rightOfTen: 8, secondsEach: 2, seen);

        // The last answer collected is the review, the one place where the keys may appear, so it
        // is cut off before the search.
        var beforeReview = seen[..^1];
        // One start, eleven calls for a next question, the last of them past the tenth, and ten
        // answers make 22. A fixed count also keeps the search below from passing over an empty
        // list.
        Assert.Equal(1 + 11 + 10, beforeReview.Count);
        foreach (var answer in beforeReview)
        {
            // The raw text is searched, so a key is found at any depth. "Because." is the
            // explanation's own text and would be caught even under another field name.
            foreach (var key in new[] { "right_option", "is_right_option", "explanation", "Because.", "source" })
            {
                Assert.DoesNotContain(key, answer.Text, StringComparison.Ordinal);
            }
        }
        // Whether an answer was right is said only by the answer to it.
        Assert.All(beforeReview.Where(a => a.Text.Contains("\"is_right\"", StringComparison.Ordinal)),
            a => Assert.True(a.Data.TryGetProperty("points", out _)));

        // 8 right at 2 s each: 10 + (90 - 4 × 2) = 92 points.
        Assert.Equal(8 * 92, review.GetProperty("points").GetInt32());
        // An answer at zero seconds would give 10 + 90 = 100 points, and ten questions make 1000.
        Assert.Equal(1000, review.GetProperty("max").GetInt32());
        Assert.Equal(80, review.GetProperty("right_share").GetInt32());
        // 80 % right against a mark of 80 % passes, so the mark itself is enough.
        Assert.True(review.GetProperty("passed").GetBoolean());
        Assert.Equal("Passed: 8 of 10 right (pass mark 80 %).", review.GetProperty("verdict").GetString());
        var questions = review.GetProperty("questions").EnumerateArray().ToList();
        Assert.Equal(10, questions.Count);
        foreach (var q in questions)
        {
            var right = AssessmentSteps.OptionOf(q, right: true);
            Assert.Equal(right, q.GetProperty("right_option_id").GetString());
            // Compared in both directions: a question marked right must have the right option
            // chosen, and one marked wrong must not.
            Assert.Equal(q.GetProperty("is_right").GetBoolean(), q.GetProperty("chosen_option_id").GetString() == right);
            Assert.Equal("Because.", q.GetProperty("explanation").GetString());
            Assert.Equal("Test bank", q.GetProperty("source").GetString());
        }

        // Stored by the server as a timed run's result would be.
        var card = (await server.GetAsync("/api/dashboard", player.Token)).Ok().EnumerateArray().Single(c => c.GetProperty("category").GetProperty("id").GetString() == Skill);
        // 736 points must appear unchanged in the dashboard, the history and the leaderboard,
        // which are read through three separate calls.
        Assert.Equal(8 * 92, card.GetProperty("secured_score").GetInt32());
        Assert.Equal("assessment", card.GetProperty("kind").GetString());
        var history = (await server.GetAsync("/api/categoriesList", player.Token, ("category_id", Skill))).Ok();
        // Requiring a single entry also shows that finishing stored the result once.
        Assert.Equal(8 * 92, Assert.Single(history.EnumerateArray()).GetProperty("secured_score").GetInt32());
        var board = (await server.GetAsync("/api/leaderboard", player.Token, ("category_id", Skill), ("days", "1"))).Ok().EnumerateArray();
        // The board may hold other players' results from this shared server, so the row is looked
        // for by name and score rather than by position.
        Assert.Contains(board, r => r.GetProperty("user").GetProperty("display_name").GetString() == player.Name && r.GetProperty("secured_score").GetInt32() == 8 * 92);
    }

    [Fact]
    public async Task A_completion_the_game_claims_for_an_assessment_is_ignored_before_and_after_it_finishes()
    {
        var player = await server.NewPlayerAsync();
        var id = (await AssessmentSteps.StartAsync(server, player, Skill)).GetProperty("assessment_id").GetString()!;
        (string, string)[] claim = [("user_category_id", id), ("secured_score", "1000"), ("accuracy", "100"), ("wrong_questions_id", "")];
        // No question has been handed out yet, so these five minutes use up none of a question's
        // time, only part of the assessment's hour.
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        var early = await server.PostAsync("/api/test/complete", player.Token, claim);
        Assert.Equal("An assessment is scored by the server, so this result was not used.", early.Refused());
        // The conflict is reported as a code in the body, next to the message.
        Assert.Equal(409, early.Body.GetProperty("code").GetInt32());

        for (var i = 0; i < 10; i++)
        {
            var question = (await AssessmentSteps.NextAsync(server, player, id)).Ok().GetProperty("question");
            // Three seconds lie between the one-second minimum and the 20-second limit, so the
            // answers are counted and are wrong only by their option.
            server.Clock.Advance(TimeSpan.FromSeconds(3));
            (await AssessmentSteps.AnswerAsync(server, player, id, question.GetProperty("id").GetString()!, AssessmentSteps.OptionOf(question, right: false))).Ok();
        }
        Assert.Equal("An assessment is scored by the server, so this result was not used.", (await server.PostAsync("/api/test/complete", player.Token, claim)).Refused());
        var review = (await AssessmentSteps.ReviewAsync(server, player, id)).Ok();
        // Zero, not the claimed 1000: neither claim reached the score.
        Assert.Equal(0, review.GetProperty("points").GetInt32());
        Assert.False(review.GetProperty("passed").GetBoolean());
        Assert.Equal("Not passed: 0 of 10 right; the pass mark is 80 %.", review.GetProperty("verdict").GetString());
        // One history entry with zero points shows that the refused claims did not add a result of
        // their own either.
        Assert.Equal(0, Assert.Single((await server.GetAsync("/api/categoriesList", player.Token, ("category_id", Skill))).Ok().EnumerateArray())
            .GetProperty("secured_score").GetInt32());
    }

    /// <summary>
    /// At 10.1 s the rate leaves 90 - 40.4 = 49.6, cut to 49, so 59 points. At 21 s the time is
    /// held at 20 s, giving 10 + 10 = 20; without the hold it would be 90 - 84 = 6, so 16.
    /// </summary>
    public static TheoryData<string, int, int> ServerTimes => new()
    {
        // what, milliseconds from hand-out to arrival, points: 10 + trunc(90 - 4 × seconds)
        { "as soon as a person can read it", 1000, 96 },
        { "after 2.5 s", 2500, 90 },
        { "after 10 s", 10_000, 60 },
        { "after 10.1 s: 49.6 left, truncated", 10_100, 59 },
        { "in the last tenth of a second", 19_900, 20 },
        { "a second late, within the network's allowance: held at the time", 21_000, 20 },
    };

    [Theory]
    [MemberData(nameof(ServerTimes))]
    public async Task A_right_answer_earns_the_question_screens_rate_for_the_time_the_server_measured(string what, int elapsedMs, int points)
    {
        var player = await server.NewPlayerAsync();
        var (id, question) = await FirstQuestionAsync(player);
        // The question was handed out by the helper just above, so this step is the whole time the
        // server measures.
        server.Clock.Advance(TimeSpan.FromMilliseconds(elapsedMs));
        var answer = (await AssessmentSteps.AnswerAsync(server, player, id, question.GetProperty("id").GetString()!, AssessmentSteps.OptionOf(question, right: true))).Ok();
        // The row's description serves only as the message shown if this assertion fails.
        Assert.True(answer.GetProperty("is_right").GetBoolean(), what);
        Assert.Equal(points, answer.GetProperty("points").GetInt32());
        Assert.False(answer.GetProperty("finished").GetBoolean());
    }

    [Fact]
    public async Task Answers_too_fast_too_late_replayed_differently_for_a_question_not_asked_or_to_another_players_assessment_are_refused()
    {
        var player = await server.NewPlayerAsync();
        var (id, question) = await FirstQuestionAsync(player);
        var entry = question.GetProperty("id").GetString()!;
        var right = AssessmentSteps.OptionOf(question, right: true);

        // One millisecond short of the minimum. The refusal must not use the question up, since
        // the same answer is accepted further down.
        server.Clock.Advance(TimeSpan.FromMilliseconds(999));
        Assert.Equal("That answer came faster than anyone can read the question, so it was not counted. Please read it and answer again.",
            (await AssessmentSteps.AnswerAsync(server, player, id, entry, right)).Refused());
        // The clock still stands at 999 ms, yet the message is about the question, and on the next
        // line about the option; both are therefore checked before the speed.
        Assert.Equal("That question is not the one being asked now.", (await AssessmentSteps.AnswerAsync(server, player, id, Guid.NewGuid().ToString(), right)).Refused());
        Assert.Equal("That option is not one of this question's.", (await AssessmentSteps.AnswerAsync(server, player, id, entry, "999999")).Refused());
        var other = await server.NewPlayerAsync();
        // Another player gets the same words as for an id that does not exist, so the refusal does
        // not reveal that the assessment is there.
        Assert.Equal("This assessment could not be found.", (await AssessmentSteps.AnswerAsync(server, other, id, entry, right)).Refused());
        Assert.Equal("This assessment could not be found.", (await AssessmentSteps.NextAsync(server, other, id)).Refused());
        Assert.Equal("This assessment could not be found.", (await AssessmentSteps.ReviewAsync(server, other, id)).Refused());

        // This brings the time to exactly 1000 ms, which is enough: 10 + (90 - 4) = 96 points.
        server.Clock.Advance(TimeSpan.FromMilliseconds(1));
        var first = (await AssessmentSteps.AnswerAsync(server, player, id, entry, right)).Ok();
        Assert.Equal(96, first.GetProperty("points").GetInt32());
        // A retry after a lost answer gets the same answer, however much later.
        server.Clock.Advance(TimeSpan.FromSeconds(40));
        // The raw JSON is compared, so no field may change on a retry. By now the question is far
        // past its 22 seconds, so a stored answer must be looked up before the time is checked.
        Assert.Equal(first.GetRawText(), (await AssessmentSteps.AnswerAsync(server, player, id, entry, right)).Ok().GetRawText());
        // A different option is a conflict rather than a retry, even from the same player.
        var changed = await AssessmentSteps.AnswerAsync(server, player, id, entry, AssessmentSteps.OptionOf(question, right: false));
        Assert.Equal("This question was already answered; the first answer stands.", changed.Refused());
        Assert.Equal(409, changed.Body.GetProperty("code").GetInt32());
        Assert.Equal("Finish the assessment to see its review.", (await AssessmentSteps.ReviewAsync(server, player, id)).Refused());

        // The second question: past its 20 s and the 2 s the network may take, the answer is refused and it counts wrong.
        var second = (await AssessmentSteps.NextAsync(server, player, id)).Ok();
        // The index counts from zero. This question was first handed out after the 40 seconds
        // above, so its own time starts with this call.
        Assert.Equal(1, second.GetProperty("index").GetInt32());
        var late = second.GetProperty("question");
        // One millisecond past 20 s plus the 2 s allowance, the first moment at which a right
        // option no longer helps.
        server.Clock.Advance(TimeSpan.FromMilliseconds(22_001));
        Assert.Equal("The time for this question ran out, so the answer was not counted.",
            (await AssessmentSteps.AnswerAsync(server, player, id, late.GetProperty("id").GetString()!, AssessmentSteps.OptionOf(late, right: true))).Refused());
        // Moving on to index 2 shows that the late question is spent and is not asked again.
        Assert.Equal(2, (await AssessmentSteps.NextAsync(server, player, id)).Ok().GetProperty("index").GetInt32());
    }

    [Fact]
    public async Task Of_different_answers_to_one_question_arriving_together_exactly_one_stands_and_its_retries_agree()
    {
        var player = await server.NewPlayerAsync();
        var (id, question) = await FirstQuestionAsync(player);
        var entry = question.GetProperty("id").GetString()!;
        // The clock stands still during the burst, so the requests have the same valid time and
        // only their order of arrival can decide.
        server.Clock.Advance(TimeSpan.FromSeconds(3));
        var options = question.GetProperty("options").EnumerateArray().Select(o => o.GetProperty("id").GetString()!).ToList();
        // The twelve requests go round the options: with four options each is sent three times.
        // The number of options must divide twelve, or the count expected at the end would depend
        // on which option wins.
        var sent = Enumerable.Range(0, 12).Select(i => options[i % options.Count]).ToList();
        // The tasks are all started before any is awaited, and the results come back in the order
        // sent, so an answer can be paired with its option by position.
        var answers = await Task.WhenAll(sent.Select(o => AssessmentSteps.AnswerAsync(server, player, id, entry, o)));

        var stood = answers.Select((a, i) => (Answer: a, Option: sent[i])).Where(x => x.Answer.IsSuccess).ToList();
        // Successes may be several, but they must belong to one option and carry identical data;
        // the rest must be told that the first answer stands.
        Assert.Single(stood.Select(x => x.Option).Distinct());
        Assert.Single(stood.Select(x => x.Answer.Data.GetRawText()).Distinct());
        Assert.All(answers.Where(a => !a.IsSuccess), a => Assert.Equal("This question was already answered; the first answer stands.", a.Refused()));
        // Every copy of the winning option succeeds: one as the answer itself, the others as
        // retries.
        Assert.Equal(12 / options.Count, stood.Count);
    }

    [Fact]
    public async Task A_question_asked_again_is_the_same_with_its_seconds_left_and_one_left_unanswered_counts_wrong()
    {
        var player = await server.NewPlayerAsync();
        var (id, question) = await FirstQuestionAsync(player);
        Assert.Equal(20, question.GetProperty("seconds").GetDouble());
        server.Clock.Advance(TimeSpan.FromSeconds(5.5));
        var again = (await AssessmentSteps.NextAsync(server, player, id)).Ok();
        Assert.Equal(0, again.GetProperty("index").GetInt32());
        Assert.Equal(question.GetProperty("id").GetString(), again.GetProperty("question").GetProperty("id").GetString());
        // Comparing the raw text also fixes the order of the options, so asking again does not
        // shuffle them.
        Assert.Equal(question.GetProperty("options").GetRawText(), again.GetProperty("question").GetProperty("options").GetRawText());
        // 20 - 5.5 = 14.5: asking again does not restart the question's time.
        Assert.Equal(14.5, again.GetProperty("question").GetProperty("seconds").GetDouble());

        // 5.5 + 17 = 22.5 seconds, past the limit and its allowance, so the next call gives up
        // this question and hands out another with a full 20 seconds.
        server.Clock.Advance(TimeSpan.FromSeconds(17));
        var next = (await AssessmentSteps.NextAsync(server, player, id)).Ok();
        Assert.Equal(1, next.GetProperty("index").GetInt32());
        Assert.Equal(20, next.GetProperty("question").GetProperty("seconds").GetDouble());
    }

    [Fact]
    public async Task An_assessment_left_midway_resumes_while_its_hour_lasts_and_counts_as_failed_after()
    {
        var player = await server.NewPlayerAsync();
        var started = await AssessmentSteps.StartAsync(server, player, Skill);
        var id = started.GetProperty("assessment_id").GetString()!;
        Assert.Equal(0, started.GetProperty("answered").GetInt32());
        Assert.Equal(10, started.GetProperty("question_count").GetInt32());
        Assert.Equal(20, started.GetProperty("seconds_per_question").GetInt32());
        Assert.Equal(1, started.GetProperty("time_multiplier").GetDecimal());
        var expires = DateTimeOffset.Parse(started.GetProperty("expires_at").GetString()!);
        // Both sides are reduced to whole milliseconds, so any finer part of the clock's time
        // cannot make them differ.
        Assert.Equal(server.Clock.GetUtcNow().AddHours(1).ToUnixTimeMilliseconds(), expires.ToUnixTimeMilliseconds());
        for (var i = 0; i < 3; i++)
        {
            var question = (await AssessmentSteps.NextAsync(server, player, id)).Ok().GetProperty("question");
            server.Clock.Advance(TimeSpan.FromSeconds(2));
            (await AssessmentSteps.AnswerAsync(server, player, id, question.GetProperty("id").GetString()!, AssessmentSteps.OptionOf(question, right: true))).Ok();
        }

        // The third question is answered and the fourth not yet asked, so the 40 minutes count
        // against the hour but against no question.
        server.Clock.Advance(TimeSpan.FromMinutes(40));
        var resumed = await AssessmentSteps.StartAsync(server, player, Skill);
        // Starting the same skill again returns the open assessment with its three answers instead
        // of making a new one.
        Assert.Equal(id, resumed.GetProperty("assessment_id").GetString());
        Assert.Equal(3, resumed.GetProperty("answered").GetInt32());
        Assert.Equal(3, (await AssessmentSteps.NextAsync(server, player, id)).Ok().GetProperty("index").GetInt32());

        // The clock is set to the exact expiry time, which already counts as too late.
        server.Clock.SetUtcNow(expires);
        Assert.Equal("The time for this assessment ran out, so it counts as not passed.", (await AssessmentSteps.NextAsync(server, player, id)).Refused());
        var fresh = await AssessmentSteps.StartAsync(server, player, Skill);
        Assert.NotEqual(id, fresh.GetProperty("assessment_id").GetString());
        Assert.Equal(0, fresh.GetProperty("answered").GetInt32());
        // Expiry opens the review without ten answers, where an unfinished assessment still within
        // its hour is refused one.
        var review = (await AssessmentSteps.ReviewAsync(server, player, id)).Ok();
        Assert.True(review.GetProperty("timed_out").GetBoolean());
        Assert.False(review.GetProperty("passed").GetBoolean());
        Assert.Equal("Not passed: the time for this assessment ran out.", review.GetProperty("verdict").GetString());
        Assert.Equal(3, review.GetProperty("questions").EnumerateArray().Count(q => q.GetProperty("is_right").GetBoolean()));
        // Three right answers and seven with no chosen option make up the ten; questions that were
        // not answered are still listed.
        Assert.Equal(7, review.GetProperty("questions").EnumerateArray().Count(q => q.GetProperty("chosen_option_id").ValueKind == JsonValueKind.Null));
    }

    [Fact]
    public async Task An_assessment_of_the_mixed_test_or_an_unknown_skill_is_refused()
    {
        var player = await server.NewPlayerAsync();
        Assert.Equal("An assessment covers one skill. Please pick a skill rather than the mixed test.",
            (await server.PostAsync("/api/assessment", player.Token, ("category_id", "1"))).Refused());
        // An unknown number, a word and an empty value get one and the same message, so a
        // malformed id is treated like a missing skill.
        foreach (var skill in new[] { "999", "abc", "" })
        {
            Assert.Equal("That skill could not be found. Please pick one from the home screen.",
                (await server.PostAsync("/api/assessment", player.Token, ("category_id", skill))).Refused());
        }
        Assert.Equal("This assessment could not be found.", (await server.PostAsync("/api/assessment/next", player.Token, ("assessment_id", "not-an-id"))).Refused());
    }

    /// <summary>
    /// Starts an assessment and takes its first question, whose time is running when this returns.
    /// The player must have no assessment of this skill under way, or the start would resume it and
    /// the index check could fail.
    /// </summary>
    private async Task<(string Id, JsonElement Question)> FirstQuestionAsync(Player player)
    {
        var id = (await AssessmentSteps.StartAsync(server, player, Skill)).GetProperty("assessment_id").GetString()!;
        var next = (await AssessmentSteps.NextAsync(server, player, id)).Ok();
        Assert.False(next.GetProperty("finished").GetBoolean());
        Assert.Equal(0, next.GetProperty("index").GetInt32());
        return (id, next.GetProperty("question"));
    }
}
