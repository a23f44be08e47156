using System.Text.Json;
using Kalvo.Client.Platform;
using Kalvo.Server.Hosting;
using Microsoft.Xna.Framework;

namespace Kalvo.Desktop.Platform;

/// <summary>
/// Where the window was and how big, kept in <see cref="FileName"/> beside the preferences so the next launch opens
/// it there. The file is replaced whole on every save; one that cannot be read, or names a size no window has, is
/// ignored and the window opens at its default.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";

    /// <summary>The sizes the command line accepts too.</summary>
    public const int MinSide = 100;

    public const int MaxSide = 10000;

    private const long MaxFileBytes = 4096;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>The placement saved in <paramref name="folder"/>, or null when there is none that can be used.</summary>
    public static WindowPlacement? Load(string folder, ILog log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                return null;
            }

            var placement = file.Length <= MaxFileBytes ? JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllBytes(path), Json) : null;
            if (placement is { Width: >= MinSide and <= MaxSide, Height: >= MinSide and <= MaxSide })
            {
                return placement;
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException)
        {
            log.LogWarning($"The window's size and place could not be read from {path} ({error.Message}); opening at the default.");
            return null;
        }

        log.LogWarning($"{path} holds no usable window size; opening at the default.");
        return null;
    }

    /// <summary>Replaces the saved placement; a failure is logged, never thrown, since the game is closing.</summary>
    public void Save(string folder, ILog log)
    {
        try
        {
            Directory.CreateDirectory(folder);
            DataFolder.WritePrivateFile(Path.Combine(folder, FileName), JsonSerializer.SerializeToUtf8Bytes(this, Json));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.LogWarning($"The window's size and place could not be saved in {folder}: {error.Message}");
        }
    }

    /// <summary>Whether enough of the window's top edge lies on <paramref name="displays"/> to grab and move it.</summary>
    public bool IsReachableOn(IReadOnlyList<Rectangle> displays)
    {
        var gripEnd = X + Math.Min(Width, MinSide) - 1;
        return displays.Any(display => display.Contains(X, Y)) && displays.Any(display => display.Contains(gripEnd, Y));
    }
}
