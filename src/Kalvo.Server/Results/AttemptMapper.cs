using Kalvo.Server.Common;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;

namespace Kalvo.Server.Results;

internal static class AttemptMapper
{
    public static WireCategoryEntry Completed(Attempt attempt, object user, Category category, HttpRequest request) => new(
        attempt.Id.ToString(), user, CategoryMapper.ToWire(category, request), attempt.QuestionCount, attempt.WrongAttempts,
        IsCompleted: true, IsAttempted: true, attempt.Accuracy, attempt.TotalScore, attempt.SecuredScore,
        TimeProviderExtensions.ToWireTime(attempt.CompletedAt ?? attempt.IssuedAt), null, attempt.RightShare, Kind: KindName(attempt.Kind));

    public static string KindName(RunKind kind) => kind switch
    {
        RunKind.Practice => "practice",
        RunKind.Assessment => "assessment",
        _ => "timed",
    };
}
