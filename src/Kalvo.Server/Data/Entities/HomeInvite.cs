namespace Kalvo.Server.Data.Entities;

/// <summary>A way into a home until it expires: a join code or a link token, kept only as its hash.</summary>
public sealed class HomeInvite
{
    public Guid Id { get; set; }
    public Guid HomeId { get; set; }
    public InviteKind Kind { get; set; }
    public required byte[] SecretHash { get; set; }
    public long CreatedAt { get; set; }
    public long ExpiresAt { get; set; }
}
