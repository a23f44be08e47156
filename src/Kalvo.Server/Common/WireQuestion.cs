namespace Kalvo.Server.Common;

/// <summary>A served question. The explanation and its source come with it so the game can teach from a miss; older games ignore them.</summary>
public sealed record WireQuestion(string Id, string Text, int LowestTimeSelected, IReadOnlyList<WireOption> Choices, string Explanation, string Source);
