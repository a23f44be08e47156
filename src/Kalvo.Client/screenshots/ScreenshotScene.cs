namespace Kalvo.Client.Screenshots;

/// <summary>A named state of the game worth a picture: the window runs <see cref="Prepare"/>, lets the loop settle, and saves Name.png.</summary>
public sealed record ScreenshotScene(string Name, Action Prepare);
