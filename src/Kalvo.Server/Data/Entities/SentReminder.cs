namespace Kalvo.Server.Data.Entities;

/// <summary>
/// A reminder already sent, stored in the same transaction as its mail. Its key names what it is about (a member's
/// skill and expiry, or a manager's week), so a second instance, or a second round, that tries to send it again
/// finds the key taken and sends nothing.
/// </summary>
public sealed class SentReminder
{
    public required string Key { get; set; }
    public long SentAt { get; set; }
}
