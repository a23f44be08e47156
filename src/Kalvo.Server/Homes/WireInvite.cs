namespace Kalvo.Server.Homes;

/// <summary>A new join code and join link of a home, shown once to the manager who asked.</summary>
public sealed record WireInvite(string Code, string Link, string ExpiresAt);
