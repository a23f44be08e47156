using System.Diagnostics;

namespace Kalvo.Server.Bench;

/// <summary>
/// Sends logins one at a time to a running server, alternating a known address with a wrong password and an
/// address with no account, and prints the median and p90 of each: the two should be alike, or the timing
/// would tell an attacker which addresses have accounts. Each known address gets fewer tries than lock it.
/// </summary>
internal static class LoginTiming
{
    public static async Task<int> RunAsync(BenchArgs args, Uri server)
    {
        using var http = args.CreatePinnedClient(server);

        var known = new List<double>();
        var unknown = new List<double>();
        for (var i = 0; i < Math.Min(args.Runs, 2 * args.Players); i++)
        {
            var isKnown = i % 2 == 0;
            var email = isKnown ? BenchArgs.EmailOf(i / 2 % args.Players) : $"nobody{i}@bench.example";
            var started = Stopwatch.GetTimestamp();
            using var response = await http.PostAsync("/public/user/login", new FormUrlEncodedContent(
                [KeyValuePair.Create("email", email), KeyValuePair.Create("password", "Wrong-Password-0")]));
            await response.Content.ReadAsStringAsync();
            (isKnown ? known : unknown).Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        Print("wrong password, known address", known);
        Print("address without an account", unknown);
        return 0;
    }

    public static void Print(string what, List<double> times)
    {
        times.Sort();
        Console.WriteLine($"login, {what,-32} n={times.Count,4}   p50 {times[times.Count / 2],7:0.0} ms   p90 {times[times.Count * 9 / 10],7:0.0} ms" +
            $"   p99 {times[times.Count * 99 / 100],7:0.0} ms");
    }
}
