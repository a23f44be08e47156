namespace Kalvo.Client.Account;

/// <summary>
/// The ways a device login's poll (or the whole login) can end: still waiting, asked to slow down, the code expired,
/// the player confirmed, Graph out of reach (asked again later), Graph refusing the app, or the player cancelling.
/// </summary>
public enum DevicePollKind
{
    Pending,
    SlowDown,
    Expired,
    Approved,
    Unreachable,
    Refused,
    Cancelled,
}
