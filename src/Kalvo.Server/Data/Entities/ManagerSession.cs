namespace Kalvo.Server.Data.Entities;

/// <summary>
/// A signed-in browser on the managers' pages. Kept in the database so every instance knows it; only the hash of
/// the cookie's secret is stored, and it ends at its expiry or when the manager signs out.
/// </summary>
public sealed class ManagerSession
{
    public Guid Id { get; set; }
    public Guid UserId { get; set; }
    public required byte[] TokenHash { get; set; }
    public long CreatedAt { get; set; }
    public long ExpiresAt { get; set; }
}
