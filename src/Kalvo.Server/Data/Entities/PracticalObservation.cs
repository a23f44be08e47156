namespace Kalvo.Server.Data.Entities;

/// <summary>
/// A manager's record that a member was seen doing a skill's practical part competently (a hoist transfer, chest
/// compressions on a manikin): what a knowledge assessment cannot show. Kept as a history; the latest counts.
/// </summary>
public sealed class PracticalObservation
{
    public Guid Id { get; set; }
    public Guid HomeId { get; set; }
    public Guid UserId { get; set; }
    public int CategoryId { get; set; }

    /// <summary>The day of the observation, as midnight UTC in Unix milliseconds.</summary>
    public long ObservedOn { get; set; }

    /// <summary>Who watched: a trainer, a nurse, or the manager; typed by the manager who records it.</summary>
    public required string Observer { get; set; }
    public Guid RecordedBy { get; set; }
    public long RecordedAt { get; set; }
}
