using Kalvo.Client.Platform;

namespace Kalvo.EndToEnd.Tests;

/// <summary>Stands in for the system's browser and document viewer: keeps the addresses and the files the game asked it to open.</summary>
public sealed class RecordingBrowser : IUrlOpener
{
    public List<Uri> Opened { get; } = [];

    public List<string> OpenedFiles { get; } = [];

    public void Open(Uri address) => Opened.Add(address);

    public Task<bool> TryOpenFileAsync(string path)
    {
        OpenedFiles.Add(path);
        return Task.FromResult(true);
    }
}
