namespace Kalvo.Desktop.Pacing;

/// <summary>
/// Paces the window itself instead of MonoGame's fixed step, whose wait for the end of each frame spins a core.
/// A frame never starts sooner than <see cref="Period"/> after the one before (so a stream of mouse motion cannot
/// drive it faster); when the loop has nothing due for longer, the window waits for the next event or that time,
/// whichever comes first.
/// </summary>
internal static class FramePacer
{
    public static readonly TimeSpan Period = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    /// <param name="sinceFrameStart">how long ago the frame that just ended started.</param>
    /// <param name="allowedWait">the loop's allowance in seconds from that frame's start (infinity: nothing due).</param>
    public static FramePause Next(TimeSpan sinceFrameStart, double allowedWait)
    {
        var sleep = Period > sinceFrameStart ? Period - sinceFrameStart : TimeSpan.Zero;
        var waited = sinceFrameStart + sleep;
        if (double.IsPositiveInfinity(allowedWait))
        {
            return new FramePause(sleep, null);
        }

        var due = TimeSpan.FromSeconds(double.IsNaN(allowedWait) ? 0 : Math.Clamp(allowedWait, 0, TimeSpan.MaxValue.TotalSeconds / 2));
        return new FramePause(sleep, due > waited ? due - waited : TimeSpan.Zero);
    }
}
