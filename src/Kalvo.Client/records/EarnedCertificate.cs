namespace Kalvo.Client.Records;

/// <summary>A certificate a passed assessment issued, as its holder's game shows it.</summary>
public class EarnedCertificate
{
    public string? id { get; set; }
    public string? skill { get; set; }
    public string? home { get; set; }
    public string? holder_name { get; set; }
    public string? issued_at { get; set; }
    public string? valid_until { get; set; }
    public string? state { get; set; }
    public string? attests { get; set; }
    public string? verify_url { get; set; }
}
