namespace Kalvo.Server.Manage;

/// <summary>Where one member stands in one skill, as the matrix shows it.</summary>
internal enum CellState
{
    Never,
    Valid,
    Expiring,
    Expired,
}
