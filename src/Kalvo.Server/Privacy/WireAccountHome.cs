namespace Kalvo.Server.Privacy;

/// <summary>A membership: the home, the role, and the full name certificates carry.</summary>
public sealed record WireAccountHome(string Id, string Name, string Role, string FullName, bool IsFullNameConfirmed, string DateJoined);
