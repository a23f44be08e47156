using System.Text.Json;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>
/// A result is checked against the run it claims to finish. Runs here have ten questions worth 10 to 100
/// points each (a total of 1,000) with 20 s each; every question takes a second's reading and the game's
/// one-second pause, and the points a right answer gives up (4 a second) tell how long it took.
/// </summary>
public sealed class ResultPlausibilityTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const int Ms = 1;
    private const int Second = 1000;
    private const int Minute = 60 * Second;
    private const int Hour = 3_600_000;

    public static TheoryData<string, int, int, int?, int, bool> Boundaries => new()
    {
        // what, wrong answers, score, accuracy (null: the game's own), milliseconds after issue, stored
        { "ten wrong with a thousand points", 10, 1000, null, 5 * Minute, false },
        { "ten wrong with no points at the earliest finish", 10, 0, null, 20 * Second, true },
        { "ten wrong with no points a millisecond before it", 10, 0, null, 20 * Second - Ms, false },
        { "ten wrong with one point", 10, 1, null, 5 * Minute, false },
        { "three right at exactly their least", 7, 30, null, 5 * Minute, true },
        { "three right one below their least", 7, 29, null, 5 * Minute, false },
        { "three right at exactly their most", 7, 300, null, 5 * Minute, true },
        { "three right one past their most", 7, 301, null, 5 * Minute, false },
        { "accuracy one above the game's", 0, 655, 66, 5 * Minute, false },
        { "accuracy one below the game's", 0, 655, 64, 5 * Minute, false },
        { "accuracy truncated as the game does", 0, 655, 65, 5 * Minute, true },
        { "ten right at full points at the earliest finish", 0, 1000, null, 20 * Second, true },
        { "ten right at full points a millisecond before it", 0, 1000, null, 20 * Second - Ms, false },
        { "ten right at full points 10.3 s after the issue", 0, 1000, null, 10_300, false },
        { "ten right at 700 at the earliest finish", 0, 700, null, 92_500, true },
        { "ten right at 700 a millisecond before it", 0, 700, null, 92_500 - Ms, false },
        { "a millisecond before going stale", 0, 500, null, 3 * Hour - Ms, true },
        { "at the stale age", 0, 500, null, 3 * Hour, false },
    };

    [Theory]
    [MemberData(nameof(Boundaries))]
    public async Task A_result_is_stored_only_when_the_run_could_have_given_it(string what, int wrong, int score, int? accuracy, int afterMs, bool stored)
    {
        var player = await server.NewPlayerAsync();
        var run = await server.TakeTestAsync(player, "3");
        var entries = run.GetProperty("user_attempted_question").EnumerateArray().Select(e => e.GetProperty("id").GetString()!).ToList();
        Assert.Equal(10, entries.Count);
        server.Clock.Advance(TimeSpan.FromMilliseconds(afterMs));
        var fields = ServerFixture.Result(run, score, entries.Take(wrong));
        if (accuracy is { } given)
        {
            fields[2] = ("accuracy", given.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var answer = await server.PostAsync("/api/test/complete", player.Token, fields);
        var history = (await server.GetAsync("/api/categoriesList", player.Token, ("category_id", "3"))).Ok().EnumerateArray().ToList();
        if (stored)
        {
            answer.Ok();
            Assert.Equal(score, Assert.Single(history).GetProperty("secured_score").GetInt32());
        }
        else
        {
            Assert.False(string.IsNullOrEmpty(answer.Refused()), what);
            Assert.Empty(history);
        }
    }

    public static TheoryData<string, int?, int, bool> KeptResults => new()
    {
        // what, minutes from issue to the finish the game sends (null: none, as older games), hours from issue to arrival, stored
        { "finished in 25 minutes and sent the next morning", 25, 18, true },
        { "the same sent without its finish time", null, 18, false },
        { "finished in time and sent 14 days later", 25, 14 * 24, true },
        { "finished in time and sent 15 days later", 25, 15 * 24, false },
        { "finished after three hours and sent the next morning", 181, 18, false },
    };

    [Theory]
    [MemberData(nameof(KeptResults))]
    public async Task A_result_kept_on_the_device_is_dated_by_its_finish_and_stored_when_it_finished_in_time(
        string what, int? finishedMinutes, int arrivedHours, bool stored)
    {
        var player = await server.NewPlayerAsync();
        var run = await server.TakeTestAsync(player, "3");
        var issued = server.Clock.GetUtcNow();
        server.Clock.Advance(TimeSpan.FromHours(arrivedHours));
        var finished = issued + TimeSpan.FromMinutes(finishedMinutes ?? 0);
        var fields = ServerFixture.Result(run, 700, []).ToList();
        if (finishedMinutes is not null)
        {
            fields.Add(("finished_at", finished.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture)));
        }

        var answer = await server.PostAsync("/api/test/complete", player.Token, [.. fields]);
        var history = (await server.GetAsync("/api/categoriesList", player.Token, ("category_id", "3"))).Ok().EnumerateArray().ToList();
        if (stored)
        {
            answer.Ok();
            var dated = DateTimeOffset.Parse(Assert.Single(history).GetProperty("date_created").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(finished.ToUnixTimeMilliseconds(), dated.ToUnixTimeMilliseconds());
        }
        else
        {
            Assert.False(string.IsNullOrEmpty(answer.Refused()), what);
            Assert.Empty(history);
        }
    }

    [Theory]
    [InlineData("yyyy-MM-dd'T'HH:mm:ss.fffzzz", 0)]
    [InlineData("yyyy-MM-dd'T'HH:mm:ss.fffzzz", 2)]
    [InlineData("yyyy-MM-dd'T'HH:mm:sszzz", -5)]
    [InlineData("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", 0)]
    [InlineData("yyyy-MM-dd'T'HH:mm:ss'Z'", 0)]
    public async Task A_finish_time_is_read_in_any_offset_with_or_without_its_fraction(string format, int offsetHours)
    {
        var player = await server.NewPlayerAsync();
        var run = await server.TakeTestAsync(player, "3");
        var finished = DateTimeOffset.FromUnixTimeSeconds((server.Clock.GetUtcNow() + TimeSpan.FromMinutes(25)).ToUnixTimeSeconds())
            .ToOffset(TimeSpan.FromHours(offsetHours));
        server.Clock.Advance(TimeSpan.FromHours(18));
        var text = finished.ToString(format, System.Globalization.CultureInfo.InvariantCulture);

        (await server.PostAsync("/api/test/complete", player.Token, [.. ServerFixture.Result(run, 700, []), ("finished_at", text)])).Ok();

        var history = (await server.GetAsync("/api/categoriesList", player.Token, ("category_id", "3"))).Ok();
        var dated = DateTimeOffset.Parse(Assert.Single(history.EnumerateArray()).GetProperty("date_created").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(finished, dated);
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("2026-03-03 14:05")]
    [InlineData("1772546700000")]
    public async Task A_finish_time_that_is_no_time_is_refused_and_nothing_is_stored(string finishedAt)
    {
        var player = await server.NewPlayerAsync();
        var run = await server.TakeTestAsync(player, "3");
        server.Clock.Advance(TimeSpan.FromMinutes(5));

        var answer = await server.PostAsync("/api/test/complete", player.Token, [.. ServerFixture.Result(run, 700, []), ("finished_at", finishedAt)]);

        Assert.Contains("finish time", answer.Refused());
        Assert.Empty((await server.GetAsync("/api/categoriesList", player.Token, ("category_id", "3"))).Ok().EnumerateArray());
    }

    [Fact]
    public async Task A_new_players_first_starts_at_the_same_moment_all_count_within_the_allowance()
    {
        for (var round = 0; round < 5; round++)
        {
            var player = await server.NewPlayerAsync();
            var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => server.PostAsync("/api/test", player.Token, ("category_id", "2"))));
            Assert.All(answers, a => a.Ok());
        }
    }

    [Fact]
    public async Task Of_two_completions_at_the_same_moment_exactly_one_is_saved()
    {
        var player = await server.NewPlayerAsync();
        for (var round = 0; round < 5; round++)
        {
            var run = await server.TakeTestAsync(player, "4");
            server.Clock.Advance(ServerFixture.LeastTime(run, 400, 0));
            var answers = await Task.WhenAll(Enumerable.Range(0, 2).Select(i =>
                server.PostAsync("/api/test/complete", player.Token, ServerFixture.Result(run, 400 + 100 * i, []))));
            Assert.Single(answers, a => a.IsSuccess);
            var refused = Assert.Single(answers, a => !a.IsSuccess);
            Assert.Equal("The result of this test was already saved.", refused.Refused());
            Assert.Equal(409, refused.Body.GetProperty("code").GetInt32());
            var saved = answers.Single(a => a.IsSuccess).Data.GetProperty("secured_score").GetInt32();
            var history = (await server.GetAsync("/api/categoriesList", player.Token, ("category_id", "4"))).Ok().EnumerateArray();
            Assert.Contains(history, h => h.GetProperty("id").GetString() == run.GetProperty("id").GetString() && h.GetProperty("secured_score").GetInt32() == saved);
        }
    }
}

public sealed class PlayerLimitFixture : ServerFixture
{
    protected override void Configure(KalvoServerOptions options)
    {
        options.Limits.RunsPerPlayerPerMinute = 3;
        options.Limits.ResultsPerPlayerPerMinute = 2;
    }
}

public sealed class PlayerLimitTests(PlayerLimitFixture server) : IClassFixture<PlayerLimitFixture>
{
    [Fact]
    public async Task Runs_started_and_results_stored_are_limited_per_player_per_minute()
    {
        var player = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        var runs = new List<JsonElement>();
        for (var i = 0; i < 3; i++)
        {
            runs.Add(await server.TakeTestAsync(player, "2"));
        }
        var limited = await server.PostAsync("/api/test", player.Token, ("category_id", "2"));
        Assert.Contains("many tests", limited.Refused());
        // Another player's budget is their own.
        await server.TakeTestAsync(other, "2");

        server.Clock.Advance(ServerFixture.LeastTime(runs[0], 500, 0));
        (await server.PostAsync("/api/test/complete", player.Token, ServerFixture.Result(runs[0], 500, []))).Ok();
        (await server.PostAsync("/api/test/complete", player.Token, ServerFixture.Result(runs[1], 500, []))).Ok();
        Assert.Contains("many results", (await server.PostAsync("/api/test/complete", player.Token, ServerFixture.Result(runs[2], 500, []))).Refused());

        server.Clock.Advance(TimeSpan.FromMinutes(1));
        (await server.PostAsync("/api/test/complete", player.Token, ServerFixture.Result(runs[2], 500, []))).Ok();
        await server.TakeTestAsync(player, "2");
    }
}

public sealed class PlayerBurstFixture : ServerFixture
{
    public const int Limit = 10;

    protected override void Configure(KalvoServerOptions options)
    {
        options.Limits.RunsPerPlayerPerMinute = Limit;
        options.Limits.ResultsPerPlayerPerMinute = Limit;
    }
}

/// <summary>A burst of parallel requests from one player gets exactly the allowance, on SQLite and on PostgreSQL.</summary>
public sealed class PlayerBurstTests(PlayerBurstFixture server) : IClassFixture<PlayerBurstFixture>
{
    private const int Burst = 30;

    [Fact]
    public async Task A_burst_of_starts_gets_exactly_the_allowance()
    {
        var player = await server.NewPlayerAsync();
        var answers = await Task.WhenAll(Enumerable.Range(0, Burst).Select(_ => server.PostAsync("/api/test", player.Token, ("category_id", "2"))));

        Assert.Equal(PlayerBurstFixture.Limit, answers.Count(a => a.IsSuccess));
        Assert.All(answers.Where(a => !a.IsSuccess), a => Assert.Contains("many tests", a.Refused()));
    }

    [Fact]
    public async Task A_burst_of_results_stores_exactly_the_allowance()
    {
        var player = await server.NewPlayerAsync();
        var runs = new List<JsonElement>();
        for (var minute = 0; minute < 3; minute++)
        {
            for (var i = 0; i < PlayerBurstFixture.Limit; i++)
            {
                runs.Add(await server.TakeTestAsync(player, "3"));
            }
            server.Clock.Advance(TimeSpan.FromMinutes(1));
        }

        var answers = await Task.WhenAll(runs.Select(run => server.PostAsync("/api/test/complete", player.Token, ServerFixture.Result(run, 0, AllEntries(run)))));

        Assert.Equal(PlayerBurstFixture.Limit, answers.Count(a => a.IsSuccess));
        Assert.All(answers.Where(a => !a.IsSuccess), a => Assert.Contains("many results", a.Refused()));
        var history = (await server.GetAsync("/api/categoriesList", player.Token, ("category_id", "3"))).Ok();
        Assert.Equal(PlayerBurstFixture.Limit, history.GetArrayLength());
    }

    private static IEnumerable<string> AllEntries(JsonElement run) =>
        run.GetProperty("user_attempted_question").EnumerateArray().Select(e => e.GetProperty("id").GetString()!);
}
