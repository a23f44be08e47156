using Kalvo.Server.Common;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Media;

/// <summary>Uploads need no account, so each caller address gets a budget per hour.</summary>
internal sealed class UploadLimiter(IOptions<LimitOptions> limits, TimeProvider clock)
{
    private readonly CallerLimiter _limiter = new(limits.Value.UploadsPerCallerPerHour, TimeSpan.FromHours(1), clock);

    public bool TryAcquire(HttpContext context) => _limiter.TryAcquire(context);
}
