using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kalvo.Bench.Desktop;

/// <summary>A window at the game's default size that clears and presents each frame with MonoGame's own loop, nothing else.</summary>
internal sealed class BareWindow : Game
{
    private readonly int? _frames;
    private long _drawn;

    public BareWindow(int? frames)
    {
        _frames = frames;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960, PreferMultiSampling = false };
        Window.Title = "Bare MonoGame window";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0xF4, 0xF6, 0xFB));
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_drawn++ == 0)
        {
            using var self = Process.GetCurrentProcess();
            var since = DateTime.Now - self.StartTime;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame shown {since.TotalMilliseconds:F0} ms after the process started."));
        }

        if (_drawn >= _frames)
        {
            Exit();
        }
    }
}
