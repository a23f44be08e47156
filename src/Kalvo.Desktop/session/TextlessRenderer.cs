using System.Numerics;
using Kalvo.Client.Ui;

namespace Kalvo.Desktop.Session;

/// <summary>
/// Draws a frame through <paramref name="inner"/> with every text left out and noted instead, so the picture is
/// what lies behind the words and the notes say where each word went, whether anything was drawn over it, and whether
/// a see-through fill over the whole canvas (a dialog's veil) dimmed it afterwards.
/// </summary>
internal sealed class TextlessRenderer(IRenderer inner, ITextMeasurer measurer, Vector2 canvasSize) : IRenderer
{
    private readonly Stack<Rect> _clips = new();
    private readonly List<DrawnText> _texts = [];

    public IReadOnlyList<DrawnText> Texts => _texts;

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        Over(rect, color.A < 1);
        inner.FillRoundedRect(rect, radius, color);
    }

    public void FillGradient(Rect rect, float radius, Color start, Color end, bool vertical)
    {
        Over(rect, start.A < 1 && end.A < 1);
        inner.FillGradient(rect, radius, start, end, vertical);
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
    {
        Over(rect);
        inner.StrokeRoundedRect(rect, radius, thickness, color);
    }

    public void DrawShadow(Rect rect, float radius, float blur, Color color)
    {
        Over(rect.Inflate(blur));
        inner.DrawShadow(rect, radius, blur, color);
    }

    public void DrawPicture(Picture picture, Rect source, Rect destination, Color tint, float cornerRadius, float rotationDegrees)
    {
        // A turned picture reaches past its own rectangle, up to its diagonal.
        Over(rotationDegrees == 0 ? destination : destination.Inflate(MathF.Max(destination.Width, destination.Height) / 2));
        inner.DrawPicture(picture, source, destination, tint, cornerRadius, rotationDegrees);
    }

    public void FillRadial(Rect rect, Picture? picture, Color tint, float startDegrees, float sweepDegrees)
    {
        Over(rect);
        inner.FillRadial(rect, picture, tint, startDegrees, sweepDegrees);
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, FontWeight weight, Color color)
    {
        if (string.IsNullOrWhiteSpace(text) || !(fontSize > 0) || color.A <= 0)
        {
            return;
        }

        var box = new Rect(topLeft.X, topLeft.Y, measurer.MeasureWidth(text, fontSize, weight), measurer.LineHeight(fontSize));
        if (_clips.TryPeek(out var clip))
        {
            box = box.Intersect(clip);
        }

        _texts.Add(new DrawnText(text, box, fontSize, weight, color, Overdrawn: false, Veiled: false));
    }

    public void PushClip(Rect rect)
    {
        _clips.Push(_clips.TryPeek(out var outer) ? outer.Intersect(rect) : rect);
        inner.PushClip(rect);
    }

    public void PopClip()
    {
        _clips.TryPop(out _);
        inner.PopClip();
    }

    private void Over(Rect drawn, bool seeThrough = false)
    {
        if (_clips.TryPeek(out var clip))
        {
            drawn = drawn.Intersect(clip);
        }

        var veil = seeThrough && drawn.Left <= 0.5f && drawn.Top <= 0.5f && drawn.Right >= canvasSize.X - 0.5f && drawn.Bottom >= canvasSize.Y - 0.5f;
        for (var i = 0; i < _texts.Count; i++)
        {
            var overlap = _texts[i].Box.Intersect(drawn);
            if (overlap.Width > 0 && overlap.Height > 0)
            {
                _texts[i] = _texts[i] with { Overdrawn = true, Veiled = _texts[i].Veiled || veil };
            }
        }
    }
}
