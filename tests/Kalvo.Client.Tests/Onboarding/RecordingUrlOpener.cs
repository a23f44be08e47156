using Kalvo.Client.Platform;

namespace Kalvo.Client.Tests.Onboarding;

/// <summary>Stands in for the system browser and viewer: remembers what it was asked to open, and takes it unless told to fail.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = [];

    public List<string> OpenedFiles { get; } = [];

    /// <summary>Behave as a system with no browser: the handler runs and says it could not open the address.</summary>
    public bool Fails { get; init; }

    public void Open(Uri address) => Opened.Add(address);

    public Task<bool> TryOpenAsync(Uri address)
    {
        Open(address);
        return Task.FromResult(!Fails);
    }

    public Task<bool> TryOpenFileAsync(string path)
    {
        OpenedFiles.Add(path);
        return Task.FromResult(!Fails);
    }
}
