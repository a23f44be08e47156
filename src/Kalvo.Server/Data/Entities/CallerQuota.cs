namespace Kalvo.Server.Data.Entities;

/// <summary>
/// How much of one allowance a caller address has used in the window that began at <see cref="WindowStart"/>.
/// The address is kept only as an HMAC under the server's key; every instance sharing the database counts
/// the same uses.
/// </summary>
public sealed class CallerQuota : IQuotaWindow
{
    public required byte[] Caller { get; set; }
    public CallerQuotaKind Kind { get; set; }
    public long WindowStart { get; set; }
    public int Used { get; set; }
}
