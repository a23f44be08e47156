using Kalvo.Server.Common;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Quizzes;

/// <summary>How many runs, of any kind, one player may start a minute.</summary>
internal static class RunQuota
{
    /// <summary>Null when the player may start one more; otherwise the answer to give.</summary>
    public static async Task<IResult?> TakeAsync(SharedLimit quotas, IOptions<LimitOptions> limits, Guid userId) =>
        await quotas.TryTakeAsync("runs:" + userId, limits.Value.RunsPerPlayerPerMinute, TimeSpan.FromMinutes(1)) == LimitOutcome.Taken
            ? null
            : ApiResults.Fail("You have started many tests in the last minute. Please wait a minute and try again.", StatusCodes.Status429TooManyRequests);
}
