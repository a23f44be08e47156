namespace Kalvo.Server.Manage;

/// <summary>A member's standing in one skill: the expiry of their latest certificate, when there is one.</summary>
internal sealed record MatrixCell(CellState State, DateTimeOffset? ValidUntil);
