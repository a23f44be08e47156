namespace Kalvo.Client.Platform;

/// <summary>A Facebook user access token and the permissions granted with it. Its text never appears in <see cref="ToString"/>.</summary>
public sealed record FacebookAccessToken(string TokenString, IReadOnlyList<string> Permissions)
{
    public override string ToString() => $"Facebook access token ({string.Join(", ", Permissions)})";
}
