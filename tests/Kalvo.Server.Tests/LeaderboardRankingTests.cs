using System.Globalization;
using System.Text.Json;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Leaderboards;
using Kalvo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Microsoft.Extensions.DependencyInjection;
using static Kalvo.Server.Tests.LeaderboardData;

namespace Kalvo.Server.Tests;

/// <summary>Every ranking the game can ask for, against the plain query over every attempt, on seeded random play.</summary>
public sealed class LeaderboardEqualityTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>All categories together, then each of them.</summary>
    internal static readonly int?[] Rankings = [null, 1, 2, 3, 4, 5, 6, 7];
    internal static readonly int[] Periods = [1, 7, 30];

    private long Now => server.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    [Fact]
    public async Task Every_ranking_equals_the_plain_query_and_stays_equal_as_results_arrive_and_the_window_moves()
    {
        var random = new Random(20261224);
        var players = await AddPlayersAsync(server, 120, "Random");
        await PlayRandomlyAsync(players, random, 330, TimeSpan.FromDays(36));
        var attempts = await CompletedAttemptsAsync(server);
        AssertDataHoldsTheHardCases(attempts);
        foreach (var category in Rankings)
        {
            foreach (var days in Periods)
            {
                Assert.Equal(Plain(attempts, category, days, Now), await BoardAsync(server, players[0], category, days));
            }
        }

        // Two days on and a few more results: every kept ranking is due and is read again in the background,
        // while bests that were inside a window have left it.
        server.Clock.Advance(TimeSpan.FromDays(2));
        await PlayRandomlyAsync(players, random, 30, TimeSpan.FromHours(6));
        attempts = await CompletedAttemptsAsync(server);
        foreach (var category in Rankings)
        {
            foreach (var days in Periods)
            {
                var plain = Plain(attempts, category, days, Now);
                await EventuallyAsync(async () => plain.SequenceEqual(await BoardAsync(server, players[1], category, days)),
                    $"the ranking of {category?.ToString(CultureInfo.InvariantCulture) ?? "all"} over {days} days was not read again");
            }
        }
    }

    /// <summary>
    /// Results at random moments: mostly one at a time, some of two players finishing at the same moment with
    /// the same score, some of one player finishing two runs of a category at once (two devices).
    /// </summary>
    private async Task PlayRandomlyAsync(List<Player> players, Random random, int results, TimeSpan over)
    {
        var meanGap = over / results;
        for (var stored = 0; stored < results;)
        {
            server.Clock.Advance(meanGap * (2 * random.NextDouble()));
            var category = random.Next(1, 8).ToString(CultureInfo.InvariantCulture);
            var first = players[random.Next(players.Count)];
            var owners = random.Next(10) switch
            {
                0 => new[] { first, players[random.Next(players.Count)] },
                1 => [first, first],
                _ => [first],
            };
            var runs = new List<JsonElement>();
            foreach (var owner in owners)
            {
                runs.Add(await server.TakeTestAsync(owner, category));
            }
            var size = runs[0].GetProperty("user_attempted_question").GetArrayLength();
            var wrong = random.Next(3);
            // Multiples of 50 that a run with this many right answers can give: equal scores are common.
            var score = 50 * random.Next((10 * (size - wrong) + 49) / 50, 100 * (size - wrong) / 50 + 1);
            var other = owners[^1] == first ? score - 50 * random.Next(2) : score;
            var scores = runs.Select((_, i) => i == 0 ? score : Math.Max(other, 10 * (size - wrong))).ToList();
            server.Clock.Advance(scores.Max(s => ServerFixture.LeastTime(runs[0], s, wrong)));
            await Task.WhenAll(runs.Select((run, i) => CompleteAsync(owners[i], run, scores[i], wrong)));
            stored += runs.Count;
        }
    }

    private async Task CompleteAsync(Player player, JsonElement run, int score, int wrong)
    {
        var entries = run.GetProperty("user_attempted_question").EnumerateArray().Select(e => e.GetProperty("id").GetString()!);
        (await server.PostAsync("/api/test/complete", player.Token, ServerFixture.Result(run, score, entries.Take(wrong)))).Ok();
    }

    /// <summary>Without these the equality above would prove little.</summary>
    private void AssertDataHoldsTheHardCases(List<Attempt> attempts)
    {
        var weekStart = Now - 7 * Day;
        // A player whose best of the month is older than the week, with a lower result inside the week.
        Assert.Contains(attempts.GroupBy(a => (a.UserId, a.CategoryId)), g =>
            g.Any(a => a.CompletedAt < weekStart && g.Where(b => b.CompletedAt >= weekStart).Any(b => b.SecuredScore < a.SecuredScore))
            && g.Any(a => a.CompletedAt >= weekStart));
        // Two players with the same score at the same moment, so only the id orders them.
        Assert.Contains(attempts.GroupBy(a => (a.CategoryId, a.SecuredScore, a.CompletedAt)), g => g.Select(a => a.UserId).Distinct().Count() > 1);
        // One player's two results of a category at the same moment.
        Assert.Contains(attempts.GroupBy(a => (a.UserId, a.CategoryId, a.CompletedAt)), g => g.Count() > 1);
    }

    internal static async Task EventuallyAsync(Func<Task<bool>> condition, string failure, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, failure);
            await Task.Delay(20);
        }
    }
}

/// <summary>The kept rankings: refreshed in the background, never dropped, with the caller's own row always current.</summary>
public sealed class LeaderboardCacheTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task A_new_result_shows_at_once_to_its_player_and_to_others_once_the_kept_ranking_is_read_again()
    {
        var players = await AddPlayersAsync(server, 2, "Cache");
        var (ann, ben) = (players[0], players[1]);
        await server.PlayAsync(ann, "5", 500);
        var run = await server.TakeTestAsync(ben, "5");
        server.Clock.Advance(ServerFixture.LeastTime(run, 800, 0));
        var before = new[] { new Entry(ann.Id, 500, "") };
        Assert.Equal(before, Scores(await BoardAsync(server, ben, 5, 1)));

        (await server.PostAsync("/api/test/complete", ben.Token, ServerFixture.Result(run, 800, []))).Ok();
        var after = new[] { new Entry(ben.Id, 800, ""), new Entry(ann.Id, 500, "") };
        var merged = await server.GetAsync("/api/leaderboard", ben.Token, ("category_id", "5"), ("days", "1"));
        Assert.Equal(after, Scores(EntriesOf(merged)));
        // Ann is served the kept ranking: it was not dropped for Ben's result, and is read again only a moment later.
        var kept = await server.GetAsync("/api/leaderboard", ann.Token, ("category_id", "5"), ("days", "1"));
        Assert.Equal(before, Scores(EntriesOf(kept)));
        // The kept answer goes out as bytes made once; they read exactly as a merged answer does.
        Assert.Equal(kept.Data[0].GetRawText(), merged.Data[1].GetRawText());
        Assert.Equal(merged.Body.EnumerateObject().Select(p => p.Name), kept.Body.EnumerateObject().Select(p => p.Name));
        server.Clock.Advance(LeaderboardCache.AfterResult);
        Assert.Equal(before, Scores(await BoardAsync(server, ann, 5, 1)));
        await LeaderboardEqualityTests.EventuallyAsync(async () => Enumerable.SequenceEqual(after, Scores(await BoardAsync(server, ann, 5, 1))),
            "Ben's result never reached the kept ranking");
        Assert.Equal(after, Scores(await BoardAsync(server, ben, 5, 1)));
    }

    [Fact]
    public async Task The_callers_own_result_takes_its_rank_inside_the_hundred_and_is_never_added_below_it()
    {
        var top = await AddPlayersAsync(server, 100, "Top");
        var me = (await AddPlayersAsync(server, 1, "Me"))[0];
        var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using (var scope = server.Server.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
            for (var i = 0; i < top.Count; i++)
            {
                // Scores 200 to 299, each reached a moment before any of mine.
                await AddResultAsync(db, Guid.Parse(top[i].Id), 6, 200 + i, now - 1000 + i);
            }
        }
        var board = await BoardAsync(server, me, 6, 7);
        Assert.Equal(100, board.Count);

        await server.PlayAsync(me, "6", 150);
        board = await BoardAsync(server, me, 6, 7);
        Assert.Equal(100, board.Count);
        Assert.DoesNotContain(board, e => e.Id == me.Id);

        await server.PlayAsync(me, "6", 250);
        board = await BoardAsync(server, me, 6, 7);
        Assert.Equal(100, board.Count);
        // 49 players scored more, and the one with 250 reached it first.
        Assert.Equal(50, board.FindIndex(e => e.Id == me.Id));
        Assert.Equal((top[50].Id, 250), (board[49].Id, board[49].Score));
        Assert.Equal(201, board[^1].Score);
    }

    private static Entry[] Scores(List<Entry> board) => board.Select(e => e with { ReachedAt = "" }).ToArray();
}

/// <summary>Results stored before the standing bests existed are ranked as before once the database is upgraded.</summary>
public sealed class LeaderboardUpgradeTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kalvo-tests", Guid.NewGuid().ToString("N"));
    private TestDatabase? _database;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _database = await TestDatabase.CreateAsync();
    }

    public async Task DisposeAsync()
    {
        await _database!.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task The_upgrade_derives_standing_bests_that_give_the_plain_rankings()
    {
        await using var db = CreateContext();
        var migrations = db.Database.GetMigrations().ToList();
        var standing = migrations.FindIndex(m => m.EndsWith("_StandingBests", StringComparison.Ordinal));
        await db.GetService<IMigrator>().MigrateAsync(migrations[standing - 1]);

        var random = new Random(1224);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        db.Categories.AddRange(Enumerable.Range(1, 7).Select(i => new Category { Id = i, Name = $"Skill {i}", Slug = $"skill-{i}", Priority = i, ColorCode = "000000FF", IsMixed = i == 1 }));
        await db.SaveChangesAsync();
        // The accounts go in with the columns the table had then: the model's own may have grown since.
        var users = Enumerable.Range(0, 40).Select(_ => Guid.NewGuid()).ToList();
        foreach (var (id, i) in users.Select((id, i) => (id, i)))
        {
            await db.Database.ExecuteSqlAsync($"""
                INSERT INTO users ("Id", "Email", "NormalizedEmail", "DisplayName", "PasswordHash", "IsEmailVerified", "JoinedAt", "FailedLogins", "GuessingNoticeAt")
                VALUES ({id}, {$"old{i}@care.example"}, {$"old{i}@care.example"}, {$"Old {i}"}, 'x', FALSE, {now}, 0, 0)
                """);
        }
        for (var i = 0; i < 400; i++)
        {
            // Coarse times and scores, so equal scores, equal moments and both at once are common.
            var completed = now - random.Next(0, 40 * 24) * (Day / 24);
            long? completedAt = random.Next(20) == 0 ? null : completed;
            // Like the accounts, the runs go in with the columns of that time.
            await db.Database.ExecuteSqlAsync($"""
                INSERT INTO attempts ("Id", "UserId", "CategoryId", "IssuedAt", "CompletedAt", "TotalScore", "QuestionCount", "SecuredScore", "Accuracy", "WrongAttempts")
                VALUES ({Guid.NewGuid()}, {users[random.Next(users.Count)]}, {random.Next(1, 8)}, {completed - 60_000}, {completedAt}, 1000, 10, {100 * random.Next(11)}, 0, 0)
                """);
        }
        await db.Database.MigrateAsync();

        var attempts = await db.Attempts.AsNoTracking().Where(a => a.CompletedAt != null).ToListAsync();
        foreach (var category in LeaderboardEqualityTests.Rankings)
        {
            foreach (var days in LeaderboardEqualityTests.Periods)
            {
                var since = now - days * Day;
                var rows = await (category is { } id ? LeaderboardQuery.ForCategory(db, id, since) : LeaderboardQuery.AllCategories(db, since)).ToListAsync();
                Assert.Equal(Plain(attempts, category, days, now),
                    rows.Select(r => new Entry(r.UserId.ToString(), r.Score, Kalvo.Server.Hosting.TimeProviderExtensions.ToWireTime(r.ReachedAt))).ToList());
            }
        }
    }

    private KalvoDbContext CreateContext()
    {
        if (_database!.Connection is { } postgres)
        {
            return new PostgresKalvoDbContext(new DbContextOptionsBuilder<PostgresKalvoDbContext>().UseNpgsql(postgres).Options);
        }
        return new SqliteKalvoDbContext(new DbContextOptionsBuilder<SqliteKalvoDbContext>()
            .UseSqlite(DatabaseSetup.SqliteConnection(Path.Combine(_folder, "kalvo.db"))).Options);
    }
}
