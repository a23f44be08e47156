namespace Kalvo.Server.Homes;

/// <summary>A member as the home's managers see them.</summary>
public sealed record WireMember(string UserId, string DisplayName, string FullName, bool IsFullNameConfirmed, string Role, string DateJoined);
