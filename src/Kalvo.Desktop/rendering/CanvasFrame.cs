using Kalvo.Client.Ui;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Kalvo.Desktop.Rendering;

/// <summary>
/// The window's picture, kept between frames in a render target the size of the back buffer (whose contents
/// after a present are undefined under DesktopGL): each frame draws into it only the area the tree says changed,
/// clipped to that area, and copies the whole of it to the back buffer. Under software GL a countdown then costs
/// its own few hundred pixels and one copy, not every quad of the screen.
/// </summary>
internal sealed class CanvasFrame(GraphicsDevice device, MonoGameRenderer renderer, XnaColor page) : IDisposable
{
    private readonly SpriteBatch _copy = new(device);
    private readonly Color _pageFill = Color.FromBytes(page.R, page.G, page.B, page.A);
    private readonly List<Rect> _areas = [];
    private RenderTarget2D? _target;

    /// <summary>Draws what changed in <paramref name="loop"/>'s tree (all of it when <paramref name="everything"/>) and presents the whole picture.</summary>
    public void Draw(FrameLoop loop, CanvasViewport viewport, bool everything)
    {
        var some = loop.TakeChangedAreas(_areas);
        if (_target is not { } target || target.Width != viewport.PixelWidth || target.Height != viewport.PixelHeight)
        {
            _target?.Dispose();
            // Kept, not discarded, when set again: the next frame draws over it.
            target = _target = new RenderTarget2D(device, viewport.PixelWidth, viewport.PixelHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            everything = true;
        }

        device.SetRenderTarget(target);
        try
        {
            if (everything || !some)
            {
                device.Clear(page);
                renderer.Begin(viewport, loop.CanvasSize, clearedTo: page);
                loop.Draw(renderer);
            }
            else
            {
                renderer.Begin(viewport, loop.CanvasSize);
                // Two pixels more all round, so no edge rounded to the pixel grid falls outside.
                var slack = 2f / viewport.Scale;
                foreach (var changed in _areas)
                {
                    // The page colour under the area first, as the clear gives a whole frame, then whatever reaches it.
                    var area = changed.Inflate(slack);
                    renderer.PushClip(area);
                    renderer.FillRoundedRect(area, 0, _pageFill);
                    loop.Draw(renderer, area);
                    renderer.PopClip();
                }

                if (_areas.Count == 0)
                {
                    // Nothing moved, but the loop must hear that its request to draw was met.
                    loop.Draw(renderer, default(Rect));
                }
            }

            renderer.End();
        }
        finally
        {
            device.SetRenderTarget(null);
        }

        _copy.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _copy.Draw(target, XnaVector2.Zero, XnaColor.White);
        _copy.End();
    }

    public void Dispose()
    {
        _target?.Dispose();
        _copy.Dispose();
    }
}
