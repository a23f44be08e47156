namespace Kalvo.Server.Data.Entities;

/// <summary>
/// A player's place in one home. The full name is the one certificates carry (the display name may be a nickname);
/// it counts only once a manager has confirmed it, and a change by the member asks for confirmation again.
/// </summary>
public sealed class HomeMember
{
    public Guid HomeId { get; set; }
    public CareHome? Home { get; set; }
    public Guid UserId { get; set; }
    public UserAccount? User { get; set; }
    public HomeRole Role { get; set; }
    public required string FullName { get; set; }
    public bool IsFullNameConfirmed { get; set; }
    public long JoinedAt { get; set; }

    /// <summary>Extra time the home's manager gives this member, in percent of the bank's time.</summary>
    public int TimePercent { get; set; } = Quizzes.TimeAllowance.Standard;
}
