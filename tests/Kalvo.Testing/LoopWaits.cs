using System.Diagnostics;

namespace Kalvo.Testing;

/// <summary>
/// Stepping a game whose exchanges are real: frames run until a condition holds, and between frames the
/// test waits only for the loop to be handed work, with a wall-clock deadline.
/// </summary>
public static class LoopWaits
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    public static void StepUntil(this TestApp app, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Deadline)
            {
                throw new TimeoutException($"{what} did not happen within {Deadline.TotalSeconds} s.");
            }

            SpinWait.SpinUntil(() => app.Loop.SynchronizationContext.PendingCount > 0, 20);
            app.Step();
        }
    }

    /// <summary>Waits, off the loop, until <paramref name="condition"/> holds (a file written, a request received).</summary>
    public static void WaitUntil(Func<bool> condition, string what)
    {
        if (!SpinWait.SpinUntil(condition, Deadline))
        {
            throw new TimeoutException($"{what} did not happen within {Deadline.TotalSeconds} s.");
        }
    }
}
