namespace Kalvo.Client.Platform;

/// <summary>What a screen asks the picture chooser for.</summary>
/// <param name="Title">the chooser's title; empty for the system's wording.</param>
/// <param name="MimeType">the kind of file offered, such as "image/*".</param>
/// <param name="MaxSize">the largest side the screen wants; a desktop chooser hands over the file as it is.</param>
public sealed record PictureRequest(string Title, string MimeType, int MaxSize)
{
    /// <summary>The title a desktop chooser shows when the request names none.</summary>
    public const string DefaultTitle = "Choose a picture";

    /// <summary>The title to put on the chooser's window.</summary>
    public string ShownTitle => Title.Length > 0 ? Title : DefaultTitle;
}
