namespace Kalvo.Server.Privacy;

/// <summary>A mailed code not yet used (the code itself is stored only as a hash).</summary>
public sealed record WireAccountCode(string Purpose, string ExpiresAt);
