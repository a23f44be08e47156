namespace Kalvo.Server.Quizzes;

/// <summary>The shape of a run: how many questions, how long each, and what each can score.</summary>
internal static class QuizRules
{
    public const int RunLength = 10;
    public const int MixedRunLength = 12;
    public const int TimePerQuestion = 20;
    public const int MaxScore = 100;
    public const int MinScore = 10;

    /// <summary>The number of questions a run of the category has, given how many the bank holds now.</summary>
    public static int RunSize(bool isMixed, int available) => Math.Min(isMixed ? MixedRunLength : RunLength, available);
}
