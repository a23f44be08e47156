using System.Globalization;
using Kalvo.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Quizzes;

/// <summary>
/// Extra time a manager gives one member, in percent of the bank's time. It stretches everything the clock governs
/// alike, the points rate included, so an answer at the same share of the stretched time earns the same points.
/// </summary>
public static class TimeAllowance
{
    public const int Standard = 100;

    public static readonly IReadOnlyList<int> Choices = [100, 125, 150, 200];

    public static bool IsChoice(int percent) => Choices.Contains(percent);

    /// <summary>The multiplier as the wire and the pages write it: 1, 1.25, 1.5, 2.</summary>
    public static decimal Multiplier(int percent) => percent / 100m;

    public static string Text(int percent) => Multiplier(percent).ToString("0.##", CultureInfo.InvariantCulture) + " ×";

    /// <summary>A question's time for the player: the bank's 20 s stretched (20, 25, 30 or 40 s).</summary>
    public static int SecondsPerQuestion(int percent) => QuizRules.TimePerQuestion * percent / 100;

    public static TimeSpan Stretch(TimeSpan time, int percent) => time * percent / 100;

    /// <summary>
    /// The most a player's homes give them: a member of two homes keeps the more generous allowance. Standard for a
    /// player in no home.
    /// </summary>
    public static async Task<int> OfAsync(KalvoDbContext db, Guid userId) =>
        await db.HomeMembers.Where(m => m.UserId == userId).MaxAsync(m => (int?)m.TimePercent) ?? Standard;
}
