namespace Kalvo.FakeGraph;

/// <summary>One answer of <c>device/login_status</c>, in the order a scripted device login gives them.</summary>
public abstract record DevicePoll
{
    public static readonly DevicePoll Pending = new Refusal(31, 1349174, "Device Login Authorization Pending", "User has not yet authorized your application. Continue polling.");
    public static readonly DevicePoll SlowDown = new Refusal(17, 1349172, "Polling Too Frequently", "You are polling too frequently. Slow down and try again.");
    public static readonly DevicePoll Expired = new Refusal(463, 1349152, "Activation Code Expired", "The code you entered has expired. Please get a new code.");

    public static DevicePoll Approve(FacebookUser user) => new Approval(user);

    public sealed record Refusal(int Code, int Subcode, string Title, string Message) : DevicePoll;

    public sealed record Approval(FacebookUser User) : DevicePoll;
}
