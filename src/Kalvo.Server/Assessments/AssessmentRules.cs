using Kalvo.Server.Quizzes;

namespace Kalvo.Server.Assessments;

/// <summary>How long an assessment and each of its questions last, and what a player is told when one is over.</summary>
internal static class AssessmentRules
{
    /// <summary>Time to finish an assessment from its start, stretched by extra time: enough to come back after an interruption.</summary>
    public static readonly TimeSpan TimeAllowed = TimeSpan.FromHours(1);

    /// <summary>An answer sent just before the question's time is up still arrives after it; this much lateness is the network's.</summary>
    public static readonly TimeSpan NetworkAllowance = TimeSpan.FromSeconds(2);

    public const string NotFound = "This assessment could not be found.";
    public const string Expired = "The time for this assessment ran out, so it counts as not passed.";
    public const string NotAsked = "That question is not the one being asked now.";
    public const string NoSuchOption = "That option is not one of this question's.";
    public const string AlreadyAnswered = "This question was already answered; the first answer stands.";
    public const string TooFast = "That answer came faster than anyone can read the question, so it was not counted. Please read it and answer again.";
    public const string TooLate = "The time for this question ran out, so the answer was not counted.";
    public const string NotFinished = "Finish the assessment to see its review.";

    public static long QuestionMs(int timePercent) => TimeAllowance.SecondsPerQuestion(timePercent) * 1000L;

    /// <summary>Past this many milliseconds after hand-out a question's answer is refused and the question counts as wrong.</summary>
    public static long ClosesAfterMs(int timePercent) => QuestionMs(timePercent) + (long)NetworkAllowance.TotalMilliseconds;
}
