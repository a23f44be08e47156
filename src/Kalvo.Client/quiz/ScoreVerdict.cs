namespace Kalvo.Client.Quiz;

/// <summary>
/// A verdict the score screen pops up as its fill passes a threshold: the heading and the sub-line, where the
/// pop-up's scale starts and how fast it grows (scale units a second), and how many of the three stars it lights.
/// </summary>
public sealed record ScoreVerdict(string Heading, string SubLine, float ScaleFrom, int Speed, int Stars)
{
    public static readonly ScoreVerdict YouLose = new("You Lose", "Better luck next time", 0f, 5, 0);
    public static readonly ScoreVerdict NiceTry = new("Nice Try", "You can do better", 0.2f, 2, 1);
    public static readonly ScoreVerdict GoodJob = new("Good Job", "You did it", 0.2f, 2, 2);
    public static readonly ScoreVerdict Excellent = new("Excellent", "You earned good points", 0.2f, 2, 3);

    /// <summary>A run with no points to win (a total of 0): nothing to win or lose, so neither is said.</summary>
    public static readonly ScoreVerdict NoScore = new("No score", "This test had no points to earn", 0.2f, 2, 0);

    /// <summary>
    /// The fill speed for a gained score of <paramref name="gained"/> that makes <paramref name="percent"/> of the
    /// total: it arrives in 2, 3, 4 or 5 seconds, longer for better results. Above 100 % it counts for 5 seconds too.
    /// </summary>
    public static float FillSpeed(float gained, int percent) => percent switch
    {
        <= 49 => gained * 0.5f,
        <= 69 => gained / 3,
        <= 89 => gained * 0.25f,
        _ => gained / 5,
    };
}
