namespace Kalvo.Server.Privacy;

/// <summary>A signed-in device, by its token, which is stored only as a hash.</summary>
public sealed record WireAccountSession(string SignedInAt, string LastUsedAt);
