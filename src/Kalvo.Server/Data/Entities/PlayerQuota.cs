namespace Kalvo.Server.Data.Entities;

/// <summary>
/// How much of one per-minute allowance a player has used in the minute that began at <see cref="WindowStart"/>.
/// Kept in the database and changed in one statement, so every instance sharing it counts the same uses.
/// </summary>
public sealed class PlayerQuota
{
    public Guid UserId { get; set; }
    public PlayerQuotaKind Kind { get; set; }
    public long WindowStart { get; set; }
    public int Used { get; set; }
}
