namespace Kalvo.Client.Shell;

/// <summary>
/// A care home the player belongs to, as the backend sends it: the player's role there ("member" or "manager"), the
/// full name the home's certificates carry, and whether a manager has confirmed that name (certificates wait for it).
/// </summary>
public class CareHome
{
    public string? id { get; set; }
    public string? name { get; set; }
    public string? role { get; set; }
    public string? full_name { get; set; }
    public bool is_full_name_confirmed { get; set; }
}
