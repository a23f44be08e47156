using System.Globalization;

namespace Kalvo.Desktop;

/// <summary>The window's command line.</summary>
internal sealed record DesktopOptions
{
    public const string Usage =
        """
        Usage: Kalvo.Desktop [options]
          --server URL           play against this server instead of the game's own (also KALVO_SERVER_URL)
          --facebook-app-id ID   sign players in with this Facebook app (also KALVO_FACEBOOK_APP_ID)
          --facebook-client-token TOKEN  that app's client token (also KALVO_FACEBOOK_CLIENT_TOKEN)
          --facebook-graph-url URL  Facebook's Graph address (also KALVO_FACEBOOK_GRAPH_URL)
          --font PATH            draw text with this .ttf/.otf file (also the KALVO_FONT setting)
          --config-dir DIR       keep the game's preferences in DIR (also KALVO_CONFIG_DIR)
          --window WxH           open the window at this size in pixels (default 540x960)
          --frames N             quit after N frames
          --screenshots DIR      save every named scene as DIR/<name>.png at 1080 x 1920, then quit
          --rounds N             with --screenshots, go through the scenes N times (a memory benchmark)
          --bench-frames N       draw the demo scene N times as fast as possible, print frame times, quit
          --scene NAME           open on this named scene (a --screenshots name) with its clocks running
          --help                 show this text
        """;

    public string? FontPath { get; init; }

    /// <summary>The folder of the preferences file, from the command line or KALVO_CONFIG_DIR; null for the user's own.</summary>
    public string? ConfigDirectory { get; init; } = Environment.GetEnvironmentVariable("KALVO_CONFIG_DIR") is { Length: > 0 } folder ? folder : null;

    /// <summary>Read by the backend's own settings resolver; accepted here so the command line is not refused.</summary>
    public string? ServerUrl { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>Whether the size came from the command line, which wins over the size the window last had.</summary>
    public bool WindowSizeChosen { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotDirectory { get; init; }

    public int? BenchFrames { get; init; }

    /// <summary>How many times a screenshot run goes through every scene.</summary>
    public int Rounds { get; init; } = 1;

    /// <summary>The named scene the window opens on (the demo for a benchmark when none is named).</summary>
    public string? Scene { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The options, or an error naming what is wrong with the command line.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // "--name=value" is the same as "--name value", as the backend's own resolver reads it.
            string? inline = null;
            var equals = name.IndexOf('=', StringComparison.Ordinal);
            if (name.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                inline = name[(equals + 1)..];
                name = name[..equals];
            }

            if (name is "--help" or "-h")
            {
                options = options with { ShowHelp = true };
                continue;
            }

            if (name is not ("--font" or "--config-dir" or "--server" or "--window" or "--frames" or "--screenshots" or "--bench-frames" or "--scene" or "--rounds"
                or "--facebook-app-id" or "--facebook-client-token" or "--facebook-graph-url"))
            {
                return (null, $"Unknown option \"{name}\".");
            }

            if (inline is null && (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1])))
            {
                return (null, $"{name} needs a value.");
            }

            var value = inline ?? args[++i];
            if (string.IsNullOrWhiteSpace(value))
            {
                return (null, $"{name} needs a value.");
            }

            switch (name)
            {
                case "--font":
                    options = options with { FontPath = value };
                    break;
                case "--config-dir":
                    options = options with { ConfigDirectory = value };
                    break;
                case "--server":
                    options = options with { ServerUrl = value };
                    break;
                case "--facebook-app-id" or "--facebook-client-token" or "--facebook-graph-url":
                    // Read by the Facebook settings' own resolver, which also looks at the environment and settings.json.
                    break;
                case "--window":
                    if (ParseSize(value) is not { } size)
                    {
                        return (null, $"--window needs a size such as 540x960 (each side 100 to 10000), not \"{value}\".");
                    }

                    options = options with { WindowWidth = size.Width, WindowHeight = size.Height, WindowSizeChosen = true };
                    break;
                case "--screenshots":
                    options = options with { ScreenshotDirectory = value };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                default:
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0)
                    {
                        return (null, $"{name} needs a whole number above 0, not \"{value}\".");
                    }

                    options = name switch
                    {
                        "--frames" => options with { Frames = count },
                        "--rounds" => options with { Rounds = count },
                        _ => options with { BenchFrames = count },
                    };
                    break;
            }
        }

        if (options.ScreenshotDirectory is not null && options.BenchFrames is not null)
        {
            return (null, "--screenshots and --bench-frames cannot be combined.");
        }

        if (options.ScreenshotDirectory is null && options.Rounds != 1)
        {
            return (null, "--rounds needs --screenshots.");
        }

        if (options.ScreenshotDirectory is not null && options.Scene is not null)
        {
            return (null, "--screenshots and --scene cannot be combined.");
        }

        return (options, null);
    }

    private static (int Width, int Height)? ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= Platform.WindowPlacement.MinSide and <= Platform.WindowPlacement.MaxSide
            && height is >= Platform.WindowPlacement.MinSide and <= Platform.WindowPlacement.MaxSide
                ? (width, height)
                : null;
    }
}
