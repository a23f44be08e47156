using Kalvo.Client.Platform;
using Kalvo.Desktop.Platform;

namespace Kalvo.Desktop.Tests;

public sealed class SystemUrlOpenerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kalvo-url-").FullName;
    private readonly WarningLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A stand-in browser handler: writes how many arguments it got and the first one.</summary>
    private string Handler() =>
        StandInScript.Write(Path.Combine(_folder, "open-link"), $"printf '%s\\n%s\\n' \"$#\" \"$1\" > '{Path.Combine(_folder, "received")}'");

    [Fact]
    public async Task The_address_reaches_the_handler_as_one_argument_that_no_shell_reads()
    {
        // A shell script stands in for the handler, so this runs where scripts do.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var marker = Path.Combine(_folder, "shell-ran");
        var address = new Uri($"https://kalvo.example/help?a=1&b=$(touch {marker});x=`touch {marker}`");
        var opener = new SystemUrlOpener(_log, Handler());

        Assert.True(await opener.TryOpenAsync(address).WaitAsync(TimeSpan.FromSeconds(30)));

        var received = File.ReadAllLines(Path.Combine(_folder, "received"));
        Assert.Equal(["1", address.AbsoluteUri], received);
        Assert.False(File.Exists(marker));
        Assert.Empty(_log.Warnings);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://kalvo.example/file")]
    public async Task Anything_but_a_web_address_is_refused_without_starting_anything(string address)
    {
        var opener = new SystemUrlOpener(_log, Handler());

        Assert.False(await opener.TryOpenAsync(new Uri(address)).WaitAsync(TimeSpan.FromSeconds(30)));

        Assert.False(File.Exists(Path.Combine(_folder, "received")));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public async Task A_saved_document_reaches_the_handler_as_its_full_path_alone()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // A file name holds no "/", so the command a shell would run names its file relative to where the game runs.
        var marker = Path.Combine(Environment.CurrentDirectory, "kalvo-shell-ran");
        var document = Path.Combine(_folder, "Kalvo certificate $(touch kalvo-shell-ran) 2026-03-03.pdf");
        File.WriteAllBytes(document, "%PDF-1.7"u8.ToArray());
        var opener = new SystemUrlOpener(_log, Handler());

        Assert.True(await opener.TryOpenFileAsync(document).WaitAsync(TimeSpan.FromSeconds(30)));

        Assert.Equal(["1", document], File.ReadAllLines(Path.Combine(_folder, "received")));
        Assert.False(File.Exists(marker));
        Assert.Empty(_log.Warnings);
    }

    // A relative name could read as an option to the handler; a file that is not there is nothing the game saved.
    [Theory]
    [InlineData("--help.pdf")]
    [InlineData("certificate.pdf")]
    [InlineData("/no/such/folder/certificate.pdf")]
    public async Task A_path_that_is_relative_or_names_no_file_is_refused_without_starting_anything(string path)
    {
        var opener = new SystemUrlOpener(_log, Handler());

        Assert.False(await opener.TryOpenFileAsync(path).WaitAsync(TimeSpan.FromSeconds(30)));

        Assert.False(File.Exists(Path.Combine(_folder, "received")));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public async Task A_missing_handler_is_logged_not_thrown()
    {
        var opener = new SystemUrlOpener(_log, Path.Combine(_folder, "no-such-handler"));

        Assert.False(await opener.TryOpenAsync(new Uri("https://kalvo.example/")).WaitAsync(TimeSpan.FromSeconds(30)));

        Assert.Contains(_log.Warnings, line => line.StartsWith("The link could not be opened", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_handler_that_finds_no_browser_counts_as_not_opened()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // xdg-open's status when no tool it needs (a browser) is there.
        var opener = new SystemUrlOpener(_log, StandInScript.Write(Path.Combine(_folder, "no-browser"), "exit 3"));

        Assert.False(await opener.TryOpenAsync(new Uri("https://kalvo.example/")).WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Contains(_log.Warnings, line => line.Contains("status 3", StringComparison.Ordinal));
    }

    private sealed class WarningLog : ILog
    {
        private readonly List<string> _warnings = [];

        public IReadOnlyList<string> Warnings
        {
            get
            {
                lock (_warnings)
                {
                    return [.. _warnings];
                }
            }
        }

        public void Log(string message)
        {
        }

        public void LogWarning(string message)
        {
            lock (_warnings)
            {
                _warnings.Add(message);
            }
        }

        public void LogError(string message) => LogWarning(message);
    }
}
