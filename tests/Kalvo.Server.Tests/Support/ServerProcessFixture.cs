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
    private Process? _process;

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
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();

        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            var line = await _process.StandardOutput.ReadLineAsync().WaitAsync(deadline - DateTime.UtcNow);
            Assert.True(line is not null, "the server process ended before it listened");
            if (Listening().Match(line) is { Success: true } match)
            {
                // Keep reading so the process never blocks on a full pipe.
                _ = _process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
                var certificate = X509CertificateLoader.LoadCertificateFromFile(Path.Combine(DataDirectory, "tls", "cert.pem"));
                return (new Uri(match.Groups[1].Value), certificate);
            }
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
