using System.Collections.Concurrent;
using Kalvo.Server.Hosting;

namespace Kalvo.Server.Common;

/// <summary>
/// A fixed-window count per caller address on the server's clock (so tests can step it). Only this
/// process counts: several instances behind a balancer each allow the limit.
/// </summary>
internal sealed class CallerLimiter(int permits, TimeSpan window, TimeProvider clock)
{
    private readonly ConcurrentDictionary<string, Window> _windows = new(StringComparer.Ordinal);
    private readonly long _windowMs = (long)window.TotalMilliseconds;

    public bool TryAcquire(HttpContext context)
    {
        var caller = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var now = clock.NowMs();
        if (_windows.Count > 50_000)
        {
            foreach (var (key, stale) in _windows)
            {
                if (now - stale.Start >= _windowMs)
                {
                    _windows.TryRemove(key, out _);
                }
            }
        }
        var current = _windows.AddOrUpdate(
            caller,
            _ => new Window(now, 1),
            (_, w) => now - w.Start >= _windowMs ? new Window(now, 1) : w with { Count = w.Count + 1 });
        return current.Count <= permits;
    }

    private readonly record struct Window(long Start, int Count);
}
