namespace Kalvo.Server.Facebook;

/// <summary>The outcome of checking a token with Graph: the profile, or the message for the player.</summary>
internal sealed record GraphCheck(FacebookProfile? Profile, string? Problem, bool Unreachable = false)
{
    public const string Refused = "Facebook did not confirm this sign-in. Please try again.";
    public const string NoAnswer = "Facebook could not be reached just now. Please try again in a moment.";

    public static GraphCheck Of(FacebookProfile profile) => new(profile, null);

    public static GraphCheck NotAccepted() => new(null, Refused);

    public static GraphCheck NotReached() => new(null, NoAnswer, Unreachable: true);
}
