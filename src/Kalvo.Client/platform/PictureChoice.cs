namespace Kalvo.Client.Platform;

/// <summary>How a pick ended: a file, a cancel, or no chooser on this machine (with the reason, for the log).</summary>
public sealed record PictureChoice
{
    private PictureChoice(string? path, string? unavailableReason)
    {
        Path = path;
        UnavailableReason = unavailableReason;
    }

    /// <summary>The player closed the chooser without choosing.</summary>
    public static PictureChoice Cancelled { get; } = new(null, null);

    /// <summary>The chosen file's full path; null unless a file was chosen.</summary>
    public string? Path { get; }

    /// <summary>Why no chooser could be shown ("there is no session bus"); null when one was.</summary>
    public string? UnavailableReason { get; }

    /// <summary>No chooser can be shown here: the player should drop a picture on the window instead.</summary>
    public bool IsUnavailable => UnavailableReason is not null;

    public static PictureChoice Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new PictureChoice(path, null);
    }

    public static PictureChoice Unavailable(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        return new PictureChoice(null, reason);
    }
}
