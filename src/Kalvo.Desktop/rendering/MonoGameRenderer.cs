using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Desktop.Text;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Kalvo.Desktop.Rendering;

/// <summary>
/// Draws the toolkit's primitives with textured triangles. Canvas units become pixels here: shapes are snapped
/// to whole pixels and their smooth edges come from corner textures made at the real pixel radius, and text is
/// rasterised at its real pixel size, so both stay crisp at any window size.
/// </summary>
internal sealed class MonoGameRenderer : IRenderer, IDisposable
{
    /// <summary>GPU memory the uploads of pictures may keep between frames (a few hundred avatars).</summary>
    public const long PictureBudgetBytes = 128L * 1024 * 1024;

    private readonly GraphicsDevice _device;
    private readonly FontLibrary _fonts;
    private readonly QuadBatch _batch;
    private readonly ShapeAtlas _shapes;
    private readonly Stack<PixelRect> _clips = new();
    private readonly TextureCache<PictureTexture> _pictures;
    private readonly List<float> _arc = [];
    private CanvasViewport _viewport;
    private XnaColor? _clearedTo;

    public MonoGameRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new QuadBatch(device);
        _shapes = new ShapeAtlas(device);
        _pictures = new TextureCache<PictureTexture>(picture => PictureTexture.Upload(device, picture), PictureBudgetBytes);
    }

    public int DrawCallsLastFrame { get; private set; }

    /// <summary>
    /// Starts a frame into the current render target, with the canvas placed by <paramref name="viewport"/>;
    /// <paramref name="clearedTo"/> is the colour the caller has just cleared the target to, if it has.
    /// </summary>
    public void Begin(CanvasViewport viewport, Vector2 canvasSize, XnaColor? clearedTo = null)
    {
        _viewport = viewport;
        _clearedTo = clearedTo;
        _batch.Begin(viewport.PixelWidth, viewport.PixelHeight);
        _clips.Clear();
        var canvas = viewport.CanvasArea(canvasSize);
        _clips.Push(canvas);
        _batch.SetScissor(canvas);
    }

    public void End()
    {
        _batch.Flush();
        DrawCallsLastFrame = _batch.DrawCalls;
        _shapes.Trim();
        _pictures.EndFrame();
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        // A screen's page fill in the colour the target was just cleared to, with nothing under it yet, would
        // repaint every pixel as it is: under software GL a fifth of a frame spent on nothing.
        if (_clearedTo is { } cleared && _batch.IsUntouched && Premultiply(color) == cleared)
        {
            return;
        }

        DrawShape(rect, radius, ShapeKind.Fill, 0, color, color, vertical: true);
    }

    public void FillGradient(Rect rect, float radius, Color start, Color end, bool vertical) =>
        DrawShape(rect, radius, ShapeKind.Fill, 0, start, end, vertical);

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
    {
        if (thickness > 0)
        {
            DrawShape(rect, radius, ShapeKind.Stroke, (int)MathF.Round(thickness * _viewport.Scale), color, color, vertical: true);
        }
    }

    public void DrawShadow(Rect rect, float radius, float blur, Color color) =>
        DrawShape(rect, radius, ShapeKind.Shadow, (int)MathF.Round(blur * _viewport.Scale), color, color, vertical: true);

    public void DrawPicture(Picture picture, Rect source, Rect destination, Color tint, float cornerRadius, float rotationDegrees)
    {
        if (destination.Width <= 0 || destination.Height <= 0 || source.Width <= 0 || source.Height <= 0 || tint.A <= 0
            || _pictures.Get(picture) is not { } cached)
        {
            return;
        }

        Texture2D texture;
        float u0, v0, u1, v1;
        if (cornerRadius > 0)
        {
            var region = PixelRect.FromEdges((int)MathF.Floor(source.Left), (int)MathF.Floor(source.Top), (int)MathF.Ceiling(source.Right), (int)MathF.Ceiling(source.Bottom));
            var radius = MathF.Min(cornerRadius, MathF.Min(destination.Width, destination.Height) / 2f);
            texture = cached.Rounded(_device, picture, region, radius * region.Width / destination.Width, radius * region.Height / destination.Height);
            (u0, v0, u1, v1) = (0, 0, 1, 1);
        }
        else
        {
            texture = cached.Texture;
            var scale = cached.Shrink;
            (u0, v0, u1, v1) = (source.Left * scale / texture.Width, source.Top * scale / texture.Height, source.Right * scale / texture.Width, source.Bottom * scale / texture.Height);
        }

        var colour = Premultiply(tint);
        var (topLeft, topRight, bottomLeft, bottomRight) = PictureCorners(destination, rotationDegrees);
        _batch.AddQuad(texture,
            Vertex(topLeft, colour, u0, v0),
            Vertex(topRight, colour, u1, v0),
            Vertex(bottomLeft, colour, u0, v1),
            Vertex(bottomRight, colour, u1, v1));
    }

    public void FillRadial(Rect rect, Picture? picture, Color tint, float startDegrees, float sweepDegrees)
    {
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        if (rect.Width <= 0 || rect.Height <= 0 || MathF.Abs(sweepDegrees) < 0.01f || tint.A <= 0)
        {
            return;
        }

        var centre = _viewport.ToPixels(rect.Center);
        var radiusX = rect.Width * _viewport.Scale / 2f;
        var radiusY = rect.Height * _viewport.Scale / 2f;
        var colour = Premultiply(tint);
        if (picture is not null)
        {
            if (_pictures.Get(picture) is { } cached)
            {
                FillRadialPicture(cached, centre, radiusX, radiusY, colour, startDegrees, sweepDegrees);
            }
        }
        else
        {
            FillRadialSolid(centre, radiusX, radiusY, colour, startDegrees, sweepDegrees);
        }
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, FontWeight weight, Color color)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0) || color.A <= 0)
        {
            return;
        }

        var pixelSize = fontSize * _viewport.Scale;
        var font = _fonts.Font(weight, pixelSize);
        var drawnWidth = font.MeasureString(text).X;
        var layoutWidth = _fonts.MeasureWidth(text, fontSize, weight) * _viewport.Scale;
        // Whole-pixel advances can add up to a little more than the width the toolkit laid out; squeeze the
        // run back into its box rather than let it overflow. Never stretched, so text stays at 1:1 pixels.
        var squeeze = drawnWidth > layoutWidth + 0.5f && drawnWidth > 0 ? layoutWidth / drawnWidth : 1f;
        var lineBox = _fonts.LineHeight(fontSize) * _viewport.Scale;
        var origin = _viewport.ToPixels(topLeft);
        var position = new XnaVector2(MathF.Round(origin.X), MathF.Round(origin.Y + (lineBox - font.LineHeight) / 2f));
        font.DrawText(_batch, text, position, Premultiply(color), scale: new XnaVector2(squeeze, 1f));
    }

    public void PushClip(Rect rect)
    {
        var clip = _viewport.Snap(rect).Intersect(_clips.Peek());
        _clips.Push(clip);
        _batch.SetScissor(clip);
    }

    public void PopClip()
    {
        // The canvas's own clip stays at the bottom: an extra pop from a widget must not unclip the letterbox.
        if (_clips.Count > 1)
        {
            _clips.Pop();
        }

        _batch.SetScissor(_clips.Peek());
    }

    public void Dispose()
    {
        _batch.Dispose();
        _shapes.Dispose();
        _pictures.Dispose();
    }

    /// <summary>
    /// A rounded shape as nine pieces: four corners copied 1:1 (mirrored) from the corner texture, four edges
    /// and the middle stretched from its straight part. Vertex colours carry gradients along either axis.
    /// </summary>
    /// <param name="size">A stroke's thickness or a shadow's blur, in pixels.</param>
    private void DrawShape(Rect rect, float radius, ShapeKind kind, int size, Color start, Color end, bool vertical)
    {
        if (start.A <= 0 && end.A <= 0)
        {
            return;
        }

        var pixels = _viewport.Snap(rect);
        if (pixels.IsEmpty)
        {
            return;
        }

        var half = Math.Min(pixels.Width, pixels.Height) / 2;
        var radiusPixels = Math.Clamp((int)MathF.Round(radius * _viewport.Scale), 0, half);
        var key = kind switch
        {
            ShapeKind.Stroke => ShapeKey.Stroke(radiusPixels, Math.Clamp(size, 1, Math.Max(half, 1))),
            ShapeKind.Shadow => ShapeKey.Shadow(radiusPixels, Math.Max(size, 1), half),
            _ => ShapeKey.Fill(radiusPixels),
        };
        var sprite = _shapes.Get(key);
        var outer = pixels.Inflate(key.Extent);
        var corner = key.Corner;

        // Edges across each axis: outer start, inner start, inner end, outer end; and the texels each piece
        // runs between: the corner 1:1, the straight part stretched, the corner mirrored.
        Span<float> xs = [outer.X, outer.X + corner, outer.Right - corner, outer.Right];
        Span<float> ys = [outer.Y, outer.Y + corner, outer.Bottom - corner, outer.Bottom];
        ReadOnlySpan<(float From, float To)> pieces = [(0f, corner), (corner + 0.5f, corner + 1.5f), (corner, 0f)];

        var startColour = Premultiply(start);
        var endColour = Premultiply(end);
        var gradientFrom = vertical ? pixels.Y : pixels.X;
        var gradientLength = Math.Max(vertical ? pixels.Height : pixels.Width, 1);
        for (var row = 0; row < 3; row++)
        {
            if (ys[row + 1] <= ys[row])
            {
                continue;
            }

            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column])
                {
                    continue;
                }

                var (u0, u1) = pieces[column];
                var (v0, v1) = pieces[row];
                _batch.AddQuad(sprite.Texture,
                    ShapeVertex(xs[column], ys[row], u0, v0),
                    ShapeVertex(xs[column + 1], ys[row], u1, v0),
                    ShapeVertex(xs[column], ys[row + 1], u0, v1),
                    ShapeVertex(xs[column + 1], ys[row + 1], u1, v1));
            }
        }

        VertexPositionColorTexture ShapeVertex(float x, float y, float texelX, float texelY)
        {
            var along = Math.Clamp(((vertical ? y : x) - gradientFrom) / gradientLength, 0f, 1f);
            return new VertexPositionColorTexture(new XnaVector3(x, y, 0), XnaColor.Lerp(startColour, endColour, along), sprite.At(texelX, texelY));
        }
    }

    /// <summary>
    /// A solid pie, textured with the filled-circle corner so the arc is smooth. The fan is split at each quarter
    /// (see <see cref="ArcSteps"/>) so every triangle maps into one mirrored corner of the texture.
    /// </summary>
    private void FillRadialSolid(Vector2 centre, float radiusX, float radiusY, XnaColor colour, float startDegrees, float sweepDegrees)
    {
        var radius = Math.Max((int)MathF.Round(MathF.Min(radiusX, radiusY)), 1);
        var key = ShapeKey.Fill(radius);
        var sprite = _shapes.Get(key);
        var texture = sprite.Texture;
        // The corner texture is mirrored into each quarter: going out from the centre walks back towards the
        // sprite's outer corner. A pixel and a half beyond the outline keeps the smoothed edge inside the fan;
        // past the sprite's transparent border the coordinates stop, so they never reach a neighbouring sprite.
        var mapping = new FanMapping(
            sprite.At(key.ArcCentre, key.ArcCentre),
            new XnaVector2(radius / radiusX / texture.Width, radius / radiusY / texture.Height),
            Mirrored: true,
            sprite.At(0.5f, 0.5f));
        FillFan(texture, centre, radiusX + 1.5f, radiusY + 1.5f, colour, startDegrees, sweepDegrees, mapping);
    }

    private void FillRadialPicture(PictureTexture picture, Vector2 centre, float radiusX, float radiusY, XnaColor colour, float startDegrees, float sweepDegrees) =>
        FillFan(picture.Texture, centre, radiusX + 1f, radiusY + 1f, colour, startDegrees, sweepDegrees,
            new FanMapping(new XnaVector2(0.5f, 0.5f), new XnaVector2(1f / (2 * radiusX), 1f / (2 * radiusY)), Mirrored: false, XnaVector2.Zero));

    /// <summary>Triangles fanned from the centre out to an ellipse of the given reach.</summary>
    private void FillFan(Texture2D texture, Vector2 centre, float reachX, float reachY, XnaColor colour, float startDegrees, float sweepDegrees, FanMapping mapping)
    {
        ArcSteps.Angles(_arc, MathF.Max(reachX, reachY), startDegrees, sweepDegrees);
        if (_arc.Count < 2)
        {
            return;
        }

        var centreVertex = new VertexPositionColorTexture(new XnaVector3(centre.X, centre.Y, 0), colour, mapping.Centre);
        var previous = ArcVertex(_arc[0]);
        for (var i = 1; i < _arc.Count; i++)
        {
            var next = ArcVertex(_arc[i]);
            _batch.AddTriangle(texture, centreVertex, previous, next);
            previous = next;
        }

        VertexPositionColorTexture ArcVertex(float degrees)
        {
            var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
            var dx = sin * reachX;
            var dy = -cos * reachY;
            return new VertexPositionColorTexture(new XnaVector3(centre.X + dx, centre.Y + dy, 0), colour, mapping.At(dx, dy));
        }
    }

    private (Vector2 TopLeft, Vector2 TopRight, Vector2 BottomLeft, Vector2 BottomRight) PictureCorners(Rect destination, float rotationDegrees)
    {
        if (rotationDegrees == 0)
        {
            // Unturned pictures land on whole pixels, so icons drawn at their own size stay sharp.
            var snapped = _viewport.Snap(destination);
            return (new(snapped.X, snapped.Y), new(snapped.Right, snapped.Y), new(snapped.X, snapped.Bottom), new(snapped.Right, snapped.Bottom));
        }

        var centre = _viewport.ToPixels(destination.Center);
        var half = destination.Size * _viewport.Scale / 2f;
        var (sin, cos) = MathF.SinCos(rotationDegrees * MathF.PI / 180f);
        return (Turn(-half.X, -half.Y), Turn(half.X, -half.Y), Turn(-half.X, half.Y), Turn(half.X, half.Y));

        // Clockwise on screen for positive angles, as y grows downwards.
        Vector2 Turn(float x, float y) => new(centre.X + x * cos - y * sin, centre.Y + x * sin + y * cos);
    }

    private static VertexPositionColorTexture Vertex(Vector2 position, XnaColor colour, float u, float v) =>
        new(new XnaVector3(position.X, position.Y, 0), colour, new XnaVector2(u, v));

    private static XnaColor Premultiply(Color color)
    {
        var a = Math.Clamp(color.A, 0f, 1f);
        return new XnaColor(Math.Clamp(color.R, 0f, 1f) * a, Math.Clamp(color.G, 0f, 1f) * a, Math.Clamp(color.B, 0f, 1f) * a, a);
    }
}
