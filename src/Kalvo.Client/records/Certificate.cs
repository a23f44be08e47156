namespace Kalvo.Client.Records;

/// <summary>
/// A certificate as its holder's game shows it: the skill, the home that issued it, the name it carries, when it was
/// passed and until when it holds, in the backend's time format, and its <c>state</c> on the backend's clock ("valid"
/// or "expired"). <c>attests</c> says in words what it proves.
/// </summary>
public class Certificate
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
    public string? pdf_url { get; set; }
}
