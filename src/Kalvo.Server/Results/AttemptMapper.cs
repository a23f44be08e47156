using Kalvo.Server.Common;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;

namespace Kalvo.Server.Results;

internal static class AttemptMapper
{
    public static WireCategoryEntry Completed(Attempt attempt, object user, Category category, HttpRequest request) => new(
        Id: attempt.Id.ToString(),
        User: user,
        Category: CategoryMapper.ToWire(category, request),
        TotalQuestions: attempt.QuestionCount,
        WrongAttempts: attempt.WrongAttempts,
        IsCompleted: true,
        IsAttempted: true,
        Accuracy: attempt.Accuracy,
        TotalScore: attempt.TotalScore,
        SecuredScore: attempt.SecuredScore,
        DateCreated: TimeProviderExtensions.ToWireTime(attempt.CompletedAt ?? attempt.IssuedAt),
        UserAttemptedQuestion: null,
        RightShare: attempt.RightShare,
        Kind: KindName(attempt.Kind));

    public static string KindName(RunKind kind) => kind switch
    {
        RunKind.Practice => "practice",
        RunKind.Assessment => "assessment",
        _ => "timed",
    };
}
