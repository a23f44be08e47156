namespace Kalvo.Server.Data.Entities;

/// <summary>How much of an allowance was used in the window that began at <see cref="WindowStart"/> (Unix ms).</summary>
public interface IQuotaWindow
{
    long WindowStart { get; set; }
    int Used { get; set; }
}
