namespace Kalvo.Server.Quizzes;

/// <summary>The shape of a run: how many questions, how long each, and what each can score.</summary>
internal static class QuizRules
{
    public const int RunLength = 10;
    public const int MixedRunLength = 12;
    public const int TimePerQuestion = 20;
    public const int MaxScore = 100;
    public const int MinScore = 10;

    /// <summary>
    /// The points a right answer loses per second of the bank's time, as the question screen counts them: a whole
    /// number, the range over the time truncated (90 / 20 = 4.5 gives 4).
    /// </summary>
    public static int PointsPerSecond(int secondsPerQuestion) => secondsPerQuestion > 0 ? (MaxScore - MinScore) / secondsPerQuestion : 0;

    /// <summary>The number of questions a run of the category has, given how many the bank holds now.</summary>
    public static int RunSize(bool isMixed, int available) => Math.Min(isMixed ? MixedRunLength : RunLength, available);

    /// <summary>
    /// A right answer's points after <paramref name="elapsedMs"/> on the player's stretched clock: the least plus the
    /// range less the screen's rate for the time, the rate divided by the stretch (not rounded again), and what is
    /// left truncated as the screen shows it. 10 s of 20 and 15 s of 30 at 1.5 × both earn 60.
    /// </summary>
    public static int PointsFor(long elapsedMs, int timePercent)
    {
        const int range = MaxScore - MinScore;
        // range - rate * (elapsedMs / 1000) * (100 / percent), over one denominator so nothing is rounded on the way.
        var scaled = (long)range * 1000 * timePercent - (long)PointsPerSecond(TimePerQuestion) * Math.Max(0, elapsedMs) * 100;
        return MinScore + (int)Math.Max(0, scaled / (1000L * timePercent));
    }
}
