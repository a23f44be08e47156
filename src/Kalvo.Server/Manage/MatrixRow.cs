namespace Kalvo.Server.Manage;

/// <summary>One member of a home and a cell for each skill shown, in the skills' order.</summary>
internal sealed record MatrixRow(Guid UserId, string FullName, bool IsFullNameConfirmed, bool IsManager, IReadOnlyList<MatrixCell> Cells);
