using Kalvo.Client.Ui;

namespace Kalvo.Desktop.Session;

/// <summary>
/// One run of text a frame drew: its line box on the canvas (already cut to the clip in force), how it was set, and
/// whether anything drawn after it reaches into that box, and whether that was a see-through fill over the whole
/// canvas: the screen behind a dialog, dimmed and not there to be read.
/// </summary>
internal sealed record DrawnText(string Text, Rect Box, float FontSize, FontWeight Weight, Color Color, bool Overdrawn, bool Veiled);
