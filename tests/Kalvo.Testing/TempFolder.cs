namespace Kalvo.Testing;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = ScratchFolders.New("shell-");
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public byte[] AllBytes() =>
        Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories).SelectMany(System.IO.File.ReadAllBytes).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
