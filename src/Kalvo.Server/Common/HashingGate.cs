using System.Threading.RateLimiting;
using Kalvo.Server.Accounts;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Common;

/// <summary>
/// Guards the endpoints that compute a password hash (≈150 ms of one core each): a per-caller count (a
/// <see cref="SharedLimit"/>, so every instance counts the same uses) and a
/// cap on how many run at once, so a login flood slows logins down but leaves the rest of the server its cores.
/// By default a quarter of the processors: with half, a flood of wrong passwords doubled the leaderboard's slowest
/// answers; with a quarter it left them as they were, and still hashes about 40 logins a second on 15 cores.
/// A login from a device the account logged in from before has a lane of its own (one hash at a time, its own
/// queue), so a flood of guesses that fills the shared queue neither delays the owner nor tells them the server is busy.
/// </summary>
internal sealed class HashingGate : IDisposable
{
    private const int KnownDeviceQueue = 16;
    private readonly ConcurrencyLimiter _concurrency;
    private readonly ConcurrencyLimiter _knownDevices = new(new ConcurrencyLimiterOptions
    {
        PermitLimit = 1,
        QueueLimit = KnownDeviceQueue,
        QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
    });

    private readonly int _perCaller;

    public HashingGate(IOptions<LimitOptions> options)
    {
        var limits = options.Value;
        _perCaller = limits.HashingPerCallerPerMinute;
        var permits = limits.HashingConcurrency > 0 ? limits.HashingConcurrency : Math.Max(1, Environment.ProcessorCount / 4);
        _concurrency = new ConcurrencyLimiter(new ConcurrencyLimiterOptions
        {
            PermitLimit = permits,
            QueueLimit = Math.Max(0, limits.HashingQueue),
            QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
        });
    }

    public void Dispose()
    {
        _concurrency.Dispose();
        _knownDevices.Dispose();
    }

    internal sealed class Filter(HashingGate gate) : IEndpointFilter
    {
        public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
        {
            var limits = context.HttpContext.RequestServices.GetRequiredService<SharedLimit>();
            if (await limits.TryTakeAsync("hash-caller:" + LoginGuard.CallerOf(context.HttpContext), gate._perCaller, TimeSpan.FromMinutes(1)) != LimitOutcome.Taken)
            {
                return ApiResults.Fail("Too many attempts from your network. Please wait a minute and try again.", StatusCodes.Status429TooManyRequests);
            }
            var lane = await IsFromKnownDeviceAsync(context) ? gate._knownDevices : gate._concurrency;
            using var lease = await lane.AcquireAsync(1, context.HttpContext.RequestAborted);
            if (!lease.IsAcquired)
            {
                return ApiResults.Busy();
            }
            return await next(context);
        }

        private static async Task<bool> IsFromKnownDeviceAsync(EndpointFilterInvocationContext context) =>
            context.Arguments.OfType<RequestFields>().FirstOrDefault() is { } form
            && LoginGuard.DeviceKeyOf(form["device"]) is { } device && form["email"] is { Length: > 0 and <= AccountRules.MaxEmail } email
            && await context.HttpContext.RequestServices.GetRequiredService<LoginGuard>().IsKnownDeviceAsync(email, device);
    }
}
