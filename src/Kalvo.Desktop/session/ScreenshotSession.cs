using System.Numerics;
using Kalvo.Client;
using Kalvo.Client.Platform;
using Kalvo.Client.Screenshots;
using Kalvo.Client.Ui;
using Kalvo.Desktop.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Kalvo.Desktop.Session;

/// <summary>
/// Renders every named scene to DIR/Name.png at the full canvas size: prepare the scene, step frames at a fixed
/// rate until the loop has settled (or a bound is reached), draw into an offscreen target, save. One scene
/// advances per window frame, so the window stays responsive and await-based work gets its turns. The two targets
/// and pixel buffers are made once for the session, and the device presents after each picture: MonoGame frees the
/// GL side of disposed textures only when it presents, which a window that draws nothing else never does.
/// </summary>
internal sealed class ScreenshotSession(KalvoApp app, IReadOnlyList<ScreenshotScene> scenes, MonoGameRenderer renderer, ITextMeasurer measurer, GraphicsDevice device, string directory, ILog log)
    : IDisposable
{
    /// <summary>Fixed step, so animations land on the same frame in every run.</summary>
    public const float StepSeconds = 1f / 60f;

    /// <summary>A scene with a ticker that never settles is shot after ten simulated seconds.</summary>
    public const int MaxSettleFrames = 600;

    private int _scene = -1;
    private int _settleFrames;
    private RenderTarget2D? _shown;
    private RenderTarget2D? _behind;
    private byte[]? _shownPixels;
    private byte[]? _behindPixels;

    public bool IsFinished { get; private set; }

    public int Saved { get; private set; }

    /// <summary>How many texts, over all scenes, read below the contrast they need against what is behind them.</summary>
    public int ContrastOffenders { get; private set; }

    /// <summary>Does one step of the session; false once every scene is saved.</summary>
    public bool Step()
    {
        if (IsFinished)
        {
            return false;
        }

        if (_scene < 0 || _settleFrames < 0)
        {
            if (++_scene >= scenes.Count)
            {
                IsFinished = true;
                log.Log($"Saved {Saved} screenshot(s) in {directory}.");
                return false;
            }

            Directory.CreateDirectory(directory);
            scenes[_scene].Prepare();
            _settleFrames = 0;
        }

        app.Loop.RunFrame(StepSeconds);
        _settleFrames++;
        var settled = app.Loop.IsIdle;
        if (!settled && _settleFrames < MaxSettleFrames)
        {
            return true;
        }

        var scene = scenes[_scene];
        if (!settled)
        {
            log.LogWarning($"Scene \"{scene.Name}\" was still changing after {MaxSettleFrames} frames; saving it as it is.");
        }

        Save(scene.Name, Path.Combine(directory, scene.Name + ".png"));
        Saved++;
        _settleFrames = -1;
        device.Present();
        return true;
    }

    public void Dispose()
    {
        _shown?.Dispose();
        _behind?.Dispose();
    }

    private void Save(string name, string path)
    {
        var canvas = app.Loop.CanvasSize;
        var width = (int)canvas.X;
        var height = (int)canvas.Y;
        var target = _shown ??= new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        Draw(target, canvas, renderer);

        // Written beside and renamed, so a failed run never leaves a half-written picture under the real name.
        var partial = path + ".partial";
        using (var file = File.Create(partial))
        {
            target.SaveAsPng(file, width, height);
        }

        File.Move(partial, path, overwrite: true);
        log.Log($"Saved {path}.");
        CheckContrast(name, target, canvas);
    }

    /// <summary>Draws the same frame again without its text and measures each text against what that leaves.</summary>
    private void CheckContrast(string name, RenderTarget2D shown, Vector2 canvas)
    {
        var behind = _behind ??= new RenderTarget2D(device, shown.Width, shown.Height, false, SurfaceFormat.Color, DepthFormat.None);
        var textless = new TextlessRenderer(renderer, measurer, canvas);
        Draw(behind, canvas, textless);
        foreach (var offender in ContrastCheck.Offenders(textless.Texts, Read(shown, ref _shownPixels), Read(behind, ref _behindPixels)))
        {
            log.LogError($"Scene \"{name}\": {offender}");
            ContrastOffenders++;
        }
    }

    private void Draw(RenderTarget2D target, Vector2 canvas, IRenderer through)
    {
        device.SetRenderTarget(target);
        try
        {
            device.Clear(KalvoWindow.PageColour);
            renderer.Begin(CanvasViewport.Fit(target.Width, target.Height, canvas), canvas);
            app.Loop.Draw(through);
            renderer.End();
        }
        finally
        {
            device.SetRenderTarget(null);
        }
    }

    private static ScreenPixels Read(RenderTarget2D target, ref byte[]? buffer)
    {
        var rgba = buffer ??= new byte[target.Width * target.Height * 4];
        target.GetData(rgba);
        return new ScreenPixels(target.Width, target.Height, rgba);
    }
}
