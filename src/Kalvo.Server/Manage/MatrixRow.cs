namespace Kalvo.Server.Manage;

/// <summary>
/// One member of a home and a cell for each skill shown, in the skills' order. <see cref="LeftAt"/> is set for a member who
/// closed their account: the home keeps their certificates, and the line says they left.
/// </summary>
internal sealed record MatrixRow(Guid UserId, string FullName, bool IsFullNameConfirmed, bool IsManager, IReadOnlyList<MatrixCell> Cells, long? LeftAt = null)
{
    /// <summary>How the page and the export say that the member left; empty for a member.</summary>
    public string LeftText => LeftAt is { } at ? "Left, account closed " + TrainingMatrix.DateText(DateTimeOffset.FromUnixTimeMilliseconds(at)) : "";
}
