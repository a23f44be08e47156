using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

public sealed class SharedLimitFixture : TwoInstanceFixture
{
    public const int Limit = 5;

    protected override void Configure(KalvoServerOptions options)
    {
        options.Limits.HashingPerCallerPerMinute = Limit;
        options.Limits.UploadsPerCallerPerHour = Limit;
    }
}

/// <summary>
/// A caller's allowances hold across two instances on one database: a burst of parallel requests spread over
/// both gets the allowance once, not once per instance.
/// </summary>
public sealed class SharedLimitTests(SharedLimitFixture server) : IClassFixture<SharedLimitFixture>
{
    public static TheoryData<string, string> Allowances => new()
    {
        { "logins", "/public/user/login" },
        { "uploads", "/public/uploadImage" },
    };

    [Theory]
    [MemberData(nameof(Allowances))]
    public async Task A_burst_over_both_instances_gets_the_allowance_once(string what, string path)
    {
        var png = Pictures.Png(40, 40);
        var email = server.NewEmail();
        (string, string)[] Fields() => path.EndsWith("uploadImage", StringComparison.Ordinal)
            ? [("image", png)]
            : [("email", email), ("password", "Nope-nope-1")];
        async Task<bool> RefusedAsync(int i)
        {
            var request = new HttpRequestMessage(HttpMethod.Post, path)
            {
                Content = new FormUrlEncodedContent(Fields().Select(f => KeyValuePair.Create(f.Item1, f.Item2))),
            };
            return (await server.SendAsync(request, via: server.Instance(i))).Text.Contains("Too many", StringComparison.Ordinal);
        }

        var refused = await Task.WhenAll(Enumerable.Range(0, 4 * SharedLimitFixture.Limit).Select(RefusedAsync));
        Assert.True(refused.Count(r => !r) == SharedLimitFixture.Limit, $"{refused.Count(r => !r)} {what} let through");
    }
}
