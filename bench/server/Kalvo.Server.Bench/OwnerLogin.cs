using System.Diagnostics;

namespace Kalvo.Server.Bench;

/// <summary>
/// The owner of one account logs in, one login at a time for a while, with the right password and the game's
/// device key, each login from an address of its own (X-Forwarded-For: the server must trust 127.0.0.1 as its
/// proxy), as staff logging in across a care group would; prints the median and p99 and how many were refused.
/// The first login makes the device known, so run it once before any flood reaches the account's cap.
/// </summary>
internal static class OwnerLogin
{
    public const string DeviceKey = "bench-owner-device-0123456789abcdef0123456";

    public static string Email(BenchArgs args) => BenchArgs.EmailOf(args.Players - 1);

    public static async Task<int> RunAsync(BenchArgs args, Uri server)
    {
        using var http = args.CreatePinnedClient(server);
        var times = new List<double>();
        var refused = 0;
        var until = Stopwatch.GetTimestamp() + args.Seconds * Stopwatch.Frequency;
        for (var i = 0; Stopwatch.GetTimestamp() < until; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/public/user/login")
            {
                Content = new FormUrlEncodedContent(
                    [KeyValuePair.Create("email", Email(args)), KeyValuePair.Create("password", BenchArgs.Password), KeyValuePair.Create("device", DeviceKey)]),
            };
            request.Headers.Add("X-Forwarded-For", $"10.200.{i / 250 % 250}.{i % 250 + 1}");
            var started = Stopwatch.GetTimestamp();
            using var response = await http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            refused += body.Contains("\"is_success\":true", StringComparison.Ordinal) ? 0 : 1;
        }
        LoginTiming.Print("the owner, known device", times);
        Console.WriteLine($"-- {refused} of {times.Count} logins refused");
        return 0;
    }
}
