namespace Kalvo.Server.Manage;

/// <summary>What a manager typed to record a practical observation, kept to show again beside the reason it was refused.</summary>
internal sealed record PracticalEntry(int SkillId, string ObservedOn, string Observer, string? Error);
