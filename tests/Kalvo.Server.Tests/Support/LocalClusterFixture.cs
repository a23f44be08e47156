using System.Diagnostics;
using System.Security.Cryptography.X509Certificates;

namespace Kalvo.Server.Tests.Support;

/// <summary>
/// The cluster deploy/local-cluster.sh starts (PostgreSQL, three instances, haproxy) in the data folder, reached only
/// through the balancer: every call of the fixture goes to haproxy, and the mail of all instances is read from the one
/// outbox. The instances run on the real clock.
/// </summary>
public sealed class LocalClusterFixture : ServerFixture
{
    private static string Script => Path.Combine(RepositoryRoot(), "deploy", "local-cluster.sh");

    /// <summary>What "up" printed, line by line.</summary>
    public IReadOnlyList<string> Printed { get; private set; } = [];

    /// <summary>How long "up" took.</summary>
    public TimeSpan StartTime { get; private set; }

    /// <summary>Only a couple of questions a skill, so that a run plausibly takes a few real seconds.</summary>
    protected override int QuestionsIn(string category) => 2;

    public static string? Haproxy() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/sbin")
            .Select(dir => Path.Combine(dir, "haproxy")).FirstOrDefault(File.Exists);

    protected override async Task<(Uri BaseAddress, X509Certificate2 Certificate)> LaunchAsync(KalvoServerOptions options)
    {
        var clock = Stopwatch.StartNew();
        Printed = await RunAsync("up", new Dictionary<string, string>
        {
            ["KALVO_CLUSTER_SERVER"] = Path.Combine(AppContext.BaseDirectory, "Kalvo.Server.dll"),
            // Any KALVO_* setting given to the script reaches every instance.
            ["KALVO_QUESTIONBANKPATH"] = options.QuestionBankPath!,
        });
        StartTime = clock.Elapsed;
        var balancer = Printed[0].StartsWith("balancer ", StringComparison.Ordinal) ? Printed[0]["balancer ".Length..] : throw new InvalidOperationException(string.Join("\n", Printed));
        var certificate = X509CertificateLoader.LoadCertificateFromFile(Path.Combine(DataDirectory, "tls", "cert.pem"));
        return (new Uri(balancer), certificate);
    }

    protected override async Task StopAsync() => await RunAsync("down", []);

    /// <summary>Runs the script on the data folder and returns what it printed; a failure carries its messages.</summary>
    public async Task<IReadOnlyList<string>> RunAsync(string action, Dictionary<string, string> environment)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Script);
        start.ArgumentList.Add(action);
        start.ArgumentList.Add(DataDirectory);
        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }
        using var script = Process.Start(start)!;
        var output = script.StandardOutput.ReadToEndAsync();
        var errors = script.StandardError.ReadToEndAsync();
        await script.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(3));
        Assert.True(script.ExitCode == 0, $"local-cluster.sh {action} failed ({script.ExitCode}): {await errors}{await output}");
        return (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Kalvo.slnx")))
        {
            folder = folder.Parent;
        }
        return folder?.FullName ?? throw new InvalidOperationException("The tests run outside the repository.");
    }
}
