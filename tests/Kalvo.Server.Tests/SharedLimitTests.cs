using Kalvo.Server.Data;
using Microsoft.AspNetCore.Http;
using Kalvo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using static Kalvo.Server.Tests.LeaderboardData;

namespace Kalvo.Server.Tests;

public sealed class SharedLimitFixture : TwoInstanceFixture
{
    public const int Limit = 5;

    protected override void Configure(KalvoServerOptions options)
    {
        base.Configure(options);
        options.Limits.HashingPerCallerPerMinute = Limit;
        options.Limits.UploadsPerCallerPerHour = Limit;
        options.Limits.RunsPerPlayerPerMinute = Limit;
    }
}

/// <summary>
/// Allowances hold across two instances on one database: a burst of parallel requests spread over both gets
/// the allowance once, not once per instance; and what they count is kept as an HMAC, never in the clear.
/// </summary>
public sealed class SharedLimitTests(SharedLimitFixture server) : IClassFixture<SharedLimitFixture>
{
    public static TheoryData<string> Allowances => ["logins per caller", "uploads per caller", "runs per player"];

    [Theory]
    [MemberData(nameof(Allowances))]
    public async Task A_burst_over_both_instances_gets_the_allowance_once(string allowance)
    {
        var png = Pictures.Png(40, 40);
        var email = server.NewEmail();
        var player = (await AddPlayersAsync(server, 1, "Burst"))[0];
        (string Path, string? Token, (string, string)[] Fields) call = allowance switch
        {
            "logins per caller" => ("/public/user/login", null, [("email", email), ("password", "Nope-nope-1")]),
            "uploads per caller" => ("/public/uploadImage", null, [("image", png)]),
            _ => ("/api/test", player.Token, [("category_id", "1")]),
        };
        async Task<bool> RefusedAsync(int i)
        {
            var request = new HttpRequestMessage(HttpMethod.Post, call.Path)
            {
                Content = new FormUrlEncodedContent(call.Fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2))),
            };
            var answer = await server.SendAsync(request, call.Token, server.Instance(i));
            return answer.Body.GetProperty("code").GetInt32() == StatusCodes.Status429TooManyRequests;
        }

        var refused = await Task.WhenAll(Enumerable.Range(0, 4 * SharedLimitFixture.Limit).Select(RefusedAsync));
        Assert.True(refused.Count(r => !r) == SharedLimitFixture.Limit, $"{refused.Count(r => !r)} {allowance} let through, not {SharedLimitFixture.Limit}");

        await using var scope = server.Server.Services.CreateAsyncScope();
        var keys = await scope.ServiceProvider.GetRequiredService<KalvoDbContext>().RateWindows.Select(w => w.Key).ToListAsync();
        Assert.NotEmpty(keys);
        Assert.All(keys, key => Assert.Matches("^[0-9a-f]{64}$", key));
    }

    private sealed class SetClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Fact]
    public async Task A_use_whose_clock_reading_is_older_than_the_last_one_stored_still_counts_when_no_gap_is_asked_for()
    {
        await using var scope = server.Server.Services.CreateAsyncScope();
        var services = scope.ServiceProvider;
        var clock = new SetClock(DateTimeOffset.UtcNow);
        var limit = new Kalvo.Server.Common.SharedLimit(services.GetRequiredService<KalvoDbContext>(), services.GetRequiredService<Kalvo.Server.Hosting.ServerKeys>(), clock);
        var key = "race:" + Guid.NewGuid();
        var read = clock.Now;

        // Two requests read the clock 5 ms apart; the later reading commits first.
        clock.Now = read.AddMilliseconds(5);
        Assert.Equal(Kalvo.Server.Common.LimitOutcome.Taken, await limit.TryTakeAsync(key, 10, TimeSpan.FromMinutes(1)));
        clock.Now = read;
        Assert.Equal(Kalvo.Server.Common.LimitOutcome.Taken, await limit.TryTakeAsync(key, 10, TimeSpan.FromMinutes(1)));
        // A gap still holds the next use back.
        Assert.Equal(Kalvo.Server.Common.LimitOutcome.TooSoon, await limit.TryTakeAsync(key, 10, TimeSpan.FromMinutes(1), TimeSpan.FromSeconds(1)));
    }
}
