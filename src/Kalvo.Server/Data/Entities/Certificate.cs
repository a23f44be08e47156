namespace Kalvo.Server.Data.Entities;

/// <summary>
/// A passed knowledge assessment of one skill for one home. What it says is fixed when it is issued (names included),
/// so a certificate already shown to an inspector reads the same later. The verification code is a public reference
/// printed on the certificate and opens only its read-only verification page; it is random (144 bits), not derived.
/// It outlives its holder's account (see <see cref="HolderClosedAt"/>) for as long as the server keeps closed accounts' certificates.
/// </summary>
public sealed class Certificate
{
    public Guid Id { get; set; }
    public Guid UserId { get; set; }
    public Guid HomeId { get; set; }
    public int CategoryId { get; set; }
    public Guid AttemptId { get; set; }
    public required string Code { get; set; }
    public required string HolderName { get; set; }
    public required string HomeName { get; set; }
    public required string SkillName { get; set; }
    public int RightShare { get; set; }
    public int PassMark { get; set; }

    /// <summary>Whether the skill has a practical part, which the manager records apart: the certificate does not attest it.</summary>
    public bool HasPracticalPart { get; set; }
    public long IssuedAt { get; set; }
    public long ExpiresAt { get; set; }

    /// <summary>
    /// When the holder closed their account. The certificate stays, as the home's record that the training was done,
    /// while <see cref="UserId"/> no longer names an account.
    /// </summary>
    public long? HolderClosedAt { get; set; }
}
