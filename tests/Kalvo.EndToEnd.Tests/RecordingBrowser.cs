using Kalvo.Client.Platform;

namespace Kalvo.EndToEnd.Tests;

/// <summary>Stands in for the system's browser: keeps the addresses the game asked it to open.</summary>
public sealed class RecordingBrowser : IUrlOpener
{
    public List<Uri> Opened { get; } = [];

    public void Open(Uri address) => Opened.Add(address);
}
