using System.Diagnostics;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Xunit.Abstractions;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>
/// deploy/local-cluster.sh: the cluster it starts carries a player's whole journey through the balancer alone, and
/// "down" leaves nothing running.
/// </summary>
public sealed partial class LocalClusterTests(ITestOutputHelper output)
{
    [LocalClusterFact]
    public async Task A_journey_through_the_balancer_works_and_down_stops_everything()
    {
        var cluster = new LocalClusterFixture();
        try
        {
            await cluster.InitializeAsync();
            output.WriteLine($"up: {cluster.StartTime.TotalSeconds:F1} s");
            var journey = Stopwatch.StartNew();
            Assert.Equal(4, cluster.Printed.Count);
            Assert.Matches(@"^balancer https://127\.0\.0\.1:\d+$", cluster.Printed[0]);
            Assert.All(cluster.Printed.Skip(1), line => Assert.Matches(@"^instance http://127\.0\.0\.1:\d+$", line));
            Assert.Equal(3, cluster.Printed.Skip(1).Distinct().Count());
            var balancer = cluster.Printed[0]["balancer ".Length..];

            // Sign-up, the code read from the one outbox, verification and login, each call to whichever instance haproxy picks.
            var player = await cluster.NewPlayerAsync("Cluster Carer");

            var reference = (await cluster.PostAsync("/public/uploadImage", player.Token, ("image", Pictures.Jpeg(240, 180)))).Ok().GetString()!;
            var picture = reference.Split('#')[0];
            var served = new List<byte[]?>();
            for (var i = 0; i < 3; i++)
            {
                served.Add(await cluster.PictureAsync(picture));
            }
            Assert.NotNull(served[0]);
            Assert.All(served, bytes => Assert.Equal(served[0], bytes));
            (await cluster.PostAsync("/api/changeDisplayname", player.Token, ("display_name", player.Name), ("image_url", reference))).Ok();

            // A run played for real: the instances' clock is the real one, so the test waits the least playing time.
            var run = await cluster.TakeTestAsync(player, "4");
            var score = run.GetProperty("total_score").GetInt32();
            await Task.Delay(ServerFixture.LeastTime(run, score, 0) + TimeSpan.FromMilliseconds(500));
            (await cluster.PostAsync("/api/test/complete", player.Token, ServerFixture.Result(run, score, []))).Ok();

            var board = (await cluster.GetAsync("/api/leaderboard", player.Token, ("category_id", "4"), ("days", "1"))).Ok();
            var row = Assert.Single(board.EnumerateArray());
            Assert.Equal(score, row.GetProperty("secured_score").GetInt32());
            var user = row.GetProperty("user");
            Assert.Equal(player.Name, user.GetProperty("display_name").GetString());
            // The instances believe haproxy about the scheme: addresses they hand out are the balancer's https ones.
            Assert.StartsWith(balancer + "/", user.GetProperty("base_url").GetString(), StringComparison.Ordinal);
            using (var answer = await cluster.Http.GetAsync("/media/" + picture))
            {
                Assert.True(answer.Headers.Contains("Strict-Transport-Security"));
            }

            // A reset link mailed by one instance points at the balancer, and the page's form is taken from the balancer's origin.
            (await cluster.GetAsync("/public/forgotPassword", null, ("email", player.Email))).Ok();
            var link = ResetLink().Match((await cluster.WaitForMailAsync(player.Email, "Reset your Kalvo password")).Body).Value;
            Assert.StartsWith(balancer + "/reset-password?token=", link, StringComparison.Ordinal);
            using (var reset = new HttpRequestMessage(HttpMethod.Post, "/reset-password"))
            {
                const string password = "Brand-New-Orchard-9";
                reset.Content = new FormUrlEncodedContent([KeyValuePair.Create("token", new Uri(link).Query.Split('=')[1]),
                    KeyValuePair.Create("password", password), KeyValuePair.Create("confirm", password)]);
                reset.Headers.Add("Origin", balancer);
                using var changed = await cluster.Http.SendAsync(reset);
                Assert.Contains("has been changed", await changed.Content.ReadAsStringAsync(), StringComparison.Ordinal);
                (await cluster.PostAsync("/public/user/login", null, ("email", player.Email), ("password", password))).Ok();
            }

            foreach (var n in new[] { 1, 2, 3 })
            {
                Assert.Contains(File.ReadLines(Path.Combine(cluster.DataDirectory, "logs", $"instance-{n}.log")), l => l.Contains(" answered 200 ", StringComparison.Ordinal));
            }
            var key = File.ReadAllText(Path.Combine(cluster.DataDirectory, "secrets", "code-key")).Trim();
            var pids = Pids(cluster.DataDirectory);
            Assert.Equal(5, pids.Count);
            foreach (var pid in pids)
            {
                Assert.DoesNotContain(key, File.ReadAllText($"/proc/{pid}/cmdline"), StringComparison.Ordinal);
            }
            Assert.DoesNotContain(cluster.Printed, l => l.Contains(key, StringComparison.Ordinal));

            output.WriteLine($"journey: {journey.Elapsed.TotalSeconds:F1} s");
            var stopping = Stopwatch.StartNew();
            await cluster.RunAsync("down", []);
            output.WriteLine($"down: {stopping.Elapsed.TotalSeconds:F1} s");
            Assert.All(pids, pid => Assert.False(Running(pid), $"process {pid} still runs after down"));
            Assert.Empty(Directory.GetFiles(Path.Combine(cluster.DataDirectory, "run")));
            foreach (var address in cluster.Printed.Select(l => new Uri(l[(l.IndexOf(' ') + 1)..])))
            {
                using var socket = new TcpClient();
                await Assert.ThrowsAsync<SocketException>(async () => await socket.ConnectAsync(address.Host, address.Port));
            }
        }
        finally
        {
            await cluster.DisposeAsync();
        }
    }

    /// <summary>The processes the cluster runs: haproxy and the instances by their pidfiles, and PostgreSQL's postmaster.</summary>
    private static List<int> Pids(string dir) =>
    [
        .. Directory.GetFiles(Path.Combine(dir, "run"), "*.pid").Select(f => int.Parse(File.ReadAllText(f).Trim())),
        int.Parse(File.ReadLines(Path.Combine(dir, "pg", "data", "postmaster.pid")).First()),
    ];

    [GeneratedRegex(@"\S+/reset-password\?token=\S+")]
    private static partial Regex ResetLink();

    /// <summary>Whether the process still runs: one that has ended but that its parent has not reaped yet does not.</summary>
    private static bool Running(int pid)
    {
        try
        {
            // The state follows the command in parentheses, which may itself hold spaces.
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..][0] != 'Z';
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
    }
}
