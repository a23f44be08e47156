namespace Kalvo.Server.Data.Entities;

/// <summary>
/// One count of a limit shared by every server instance: what is counted (an address's mail, a caller's code
/// guesses, an account's address changes) is the key; the window starts with its first use.
/// </summary>
public sealed class RateWindow
{
    public required string Key { get; set; }
    public long WindowStart { get; set; }
    public int Count { get; set; }
    public long LastAt { get; set; }
}
