namespace Kalvo.Client.Ui.Input;

/// <summary>The ring the toolkit draws around the focused view: the accent colour, just outside its edge, following its corners.</summary>
public static class FocusRing
{
    /// <summary>Stroke width in canvas units: visible across a room, thin enough not to read as a border.</summary>
    public const float Thickness = 6f;

    /// <summary>Space between the view's edge and the ring, so the ring never hides the view's own border.</summary>
    public const float Gap = 4f;

    public static Color Color => Theme.Accent;

    /// <summary>Draws the ring around <paramref name="rect"/> (canvas units) whose corners have <paramref name="cornerRadius"/>.</summary>
    public static void Draw(IRenderer renderer, Rect rect, float cornerRadius)
    {
        var outset = Gap + Thickness;
        var radius = Math.Min(cornerRadius, Math.Min(rect.Width, rect.Height) / 2) + outset;
        renderer.StrokeRoundedRect(rect.Inflate(outset), radius, Thickness, Color);
    }
}
