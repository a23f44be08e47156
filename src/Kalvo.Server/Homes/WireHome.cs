namespace Kalvo.Server.Homes;

/// <summary>A home as one of its members sees it: their role, the full name certificates carry, and when they joined.</summary>
public sealed record WireHome(string Id, string Name, string Role, string FullName, bool IsFullNameConfirmed, string DateJoined);
