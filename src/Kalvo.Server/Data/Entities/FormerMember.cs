namespace Kalvo.Server.Data.Entities;

/// <summary>
/// A member who closed their account, as their home's training matrix goes on showing them: the confirmed full name
/// their certificates carry and when they left. <see cref="UserId"/> names no account any more; it links the row to
/// the certificates the home keeps.
/// </summary>
public sealed class FormerMember
{
    public Guid HomeId { get; set; }
    public Guid UserId { get; set; }
    public required string FullName { get; set; }
    public long JoinedAt { get; set; }
    public long LeftAt { get; set; }
}
