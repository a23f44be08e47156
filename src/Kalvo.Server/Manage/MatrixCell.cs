using Kalvo.Server.Data.Entities;

namespace Kalvo.Server.Manage;

/// <summary>
/// A member's standing in one skill: the expiry of their latest certificate, when there is one, and for a skill with a
/// practical part, the latest observation of it (null when none is recorded).
/// </summary>
internal sealed record MatrixCell(CellState State, DateTimeOffset? ValidUntil, bool NeedsPractical = false, PracticalObservation? Practical = null);
