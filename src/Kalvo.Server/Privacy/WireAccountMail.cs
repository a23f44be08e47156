namespace Kalvo.Server.Privacy;

/// <summary>A mail written to the player, kept a week after it went; its body is blanked once sent.</summary>
public sealed record WireAccountMail(string Kind, string To, string Subject, string WrittenAt, string? SentAt);
