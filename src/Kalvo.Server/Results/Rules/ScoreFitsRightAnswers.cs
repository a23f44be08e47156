using Kalvo.Server.Quizzes;

namespace Kalvo.Server.Results.Rules;

/// <summary>Each right answer earns between a question's least and most points; wrong ones earn nothing; practice earns none.</summary>
internal sealed class ScoreFitsRightAnswers : IResultRule
{
    public string? Check(ResultClaim claim) =>
        !claim.IsPractice && (claim.Score < claim.RightCount * QuizRules.MinScore || claim.Score > claim.RightCount * QuizRules.MaxScore)
            ? ResultChecks.Implausible
            : null;
}
