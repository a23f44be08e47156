namespace Kalvo.Client.Account;

/// <summary>What one poll of Graph's <c>device/login_status</c> said.</summary>
public sealed record DevicePollAnswer(DevicePollKind Kind, string? AccessToken = null)
{
    public static readonly DevicePollAnswer Pending = new(DevicePollKind.Pending);
    public static readonly DevicePollAnswer SlowDown = new(DevicePollKind.SlowDown);
    public static readonly DevicePollAnswer Expired = new(DevicePollKind.Expired);
    public static readonly DevicePollAnswer Unreachable = new(DevicePollKind.Unreachable);
    public static readonly DevicePollAnswer Refused = new(DevicePollKind.Refused);
    public static readonly DevicePollAnswer Cancelled = new(DevicePollKind.Cancelled);

    public static DevicePollAnswer Approved(string token) => new(DevicePollKind.Approved, token);

    public override string ToString() => Kind.ToString();
}
