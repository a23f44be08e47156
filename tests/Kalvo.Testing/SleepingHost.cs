namespace Kalvo.Testing;

/// <summary>
/// A window on a virtual clock that draws what changed, then sleeps as long as the loop allows and never runs
/// faster than 60 frames a second; with nothing due at all it sleeps until the end of the run, as a real one
/// would until an event. Shows that sleeping between frames loses nothing.
/// </summary>
public sealed class SleepingHost(TestApp app)
{
    public double Clock { get; private set; }

    public int Frames { get; private set; }

    public int Draws { get; private set; }

    public void RunFor(double seconds) => RunUntil(() => false, seconds);

    public void RunUntil(Func<bool> condition, double maxSeconds)
    {
        var end = Clock + maxSeconds;
        while (!condition() && Clock < end - 1e-9)
        {
            var step = Math.Min(Math.Max(TestApp.FrameSeconds, app.Loop.PlanWait()), end - Clock);
            Clock += step;
            app.Loop.RunFrame((float)step);
            Frames++;
            if (app.Loop.NeedsRedraw)
            {
                Draws++;
                app.Draw();
            }
        }
    }
}
