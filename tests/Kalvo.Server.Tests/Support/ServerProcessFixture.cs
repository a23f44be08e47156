using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography.X509Certificates;
using System.Text.RegularExpressions;

namespace Kalvo.Server.Tests.Support;

/// <summary>
/// The server as its own process (the command-line program), so a test can kill it outright. Its clock is the
/// real one: a test here only sends results that need no playing time.
/// </summary>
public sealed partial class ServerProcessFixture : ServerFixture
{
    private readonly string? _codeKey;
    private readonly ConcurrentQueue<string> _output = new();
    private Process? _process;

    public ServerProcessFixture()
    {
    }

    private ServerProcessFixture(string sharedDatabase, string codeKey) : base(sharedDatabase) => _codeKey = codeKey;

    /// <summary>One instance of several on a database the test owns, all holding the same code key.</summary>
    public static ServerProcessFixture OnSharedDatabase(string database, string codeKey) => new(database, codeKey);

    /// <summary>What the process wrote to its standard output, line by line.</summary>
    public IReadOnlyCollection<string> Output => _output;

    /// <summary>Further settings for the process, applied at every start (the SMTP server to use, say).</summary>
    public Action<KalvoServerOptions>? Settings { get; set; }

    protected override void Configure(KalvoServerOptions options)
    {
        options.CodeKey = _codeKey;
        Settings?.Invoke(options);
    }

    protected override async Task<(Uri BaseAddress, X509Certificate2 Certificate)> LaunchAsync(KalvoServerOptions options)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kalvo.Server.dll"));
        void Set(string key, object? value)
        {
            if (value is not null)
            {
                start.ArgumentList.Add("--" + key);
                start.ArgumentList.Add(Convert.ToString(value, CultureInfo.InvariantCulture)!);
            }
        }
        Set("urls", options.Urls);
        Set("data-dir", options.DataDirectory);
        Set("db", options.Database);
        Set("QuestionBankPath", options.QuestionBankPath);
        Set("Limits:HashingPerCallerPerMinute", options.Limits.HashingPerCallerPerMinute);
        Set("Limits:RunsPerPlayerPerMinute", options.Limits.RunsPerPlayerPerMinute);
        Set("Limits:ResultsPerPlayerPerMinute", options.Limits.ResultsPerPlayerPerMinute);
        Set("Limits:SignUpsPerCallerPerDay", options.Limits.SignUpsPerCallerPerDay);
        Set("Limits:SignUpsPerDomainPerDay", options.Limits.SignUpsPerDomainPerDay);
        Set("Smtp:Host", options.Smtp.Host);
        Set("Smtp:Port", options.Smtp.IsConfigured ? options.Smtp.Port : null);
        Set("Smtp:Security", options.Smtp.IsConfigured ? options.Smtp.Security : null);
        if (options.CodeKey is not null)
        {
            // A secret goes in the environment, as the README says, never on a command line others can list.
            start.Environment["KALVO_CODEKEY"] = options.CodeKey;
        }
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, e) => _output.Enqueue(e.Data ?? "");
        _process.BeginErrorReadLine();

        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            var line = await _process.StandardOutput.ReadLineAsync().WaitAsync(deadline - DateTime.UtcNow);
            Assert.True(line is not null, "the server process ended before it listened:\n" + string.Join("\n", _output));
            _output.Enqueue(line);
            if (Listening().Match(line) is { Success: true } match)
            {
                // Keep reading so the process never blocks on a full pipe.
                _ = KeepReadingAsync(_process.StandardOutput);
                var certificate = X509CertificateLoader.LoadCertificateFromFile(Path.Combine(DataDirectory, "tls", "cert.pem"));
                return (new Uri(match.Groups[1].Value), certificate);
            }
        }
    }

    private async Task KeepReadingAsync(StreamReader output)
    {
        while (await output.ReadLineAsync() is { } line)
        {
            _output.Enqueue(line);
        }
    }

    protected override async Task StopAsync() => await KillAsync();

    /// <summary>Ends the process at once, as a power cut or an out-of-memory kill would: no shutdown runs.</summary>
    public async Task KillAsync()
    {
        if (_process is { HasExited: false })
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process?.Dispose();
        _process = null;
    }

    [GeneratedRegex(@"listening on (https://\S+) with data in")]
    private static partial Regex Listening();
}
