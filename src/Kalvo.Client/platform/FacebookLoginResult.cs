namespace Kalvo.Client.Platform;

/// <summary>How a login ended: with a token, cancelled by the player, or failed with <see cref="Error"/> for the player.</summary>
public sealed record FacebookLoginResult(bool Cancelled, string? Error)
{
    public static readonly FacebookLoginResult Success = new(false, null);
    public static readonly FacebookLoginResult WasCancelled = new(true, null);

    public static FacebookLoginResult Failed(string error) => new(false, error);
}
