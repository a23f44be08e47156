namespace Kalvo.Client.Records;

/// <summary>A care home the player is a member of, as "/api/homes" lists it: its id and name, the role, and when they joined.</summary>
public class HomeEntry
{
    public string? id { get; set; }
    public string? name { get; set; }
    public string? role { get; set; }
    public string? full_name { get; set; }
    public bool is_full_name_confirmed { get; set; }
    public string? date_joined { get; set; }
}
