namespace Kalvo.Client.Records;

/// <summary>An account as the backend describes it. Text left out of a body stays null, which is not the same as "".</summary>
public class User
{
    public bool is_active { get; set; }
    public string? display_name { get; set; }
    public bool is_superuser { get; set; }
    public string? password { get; set; }
    public List<string?>? auth_token { get; set; }
    public bool is_deleted { get; set; }
    public string? email { get; set; }
    public string? id { get; set; }
    public string? image_url { get; set; }
    public string? date_joined { get; set; }
    public bool is_email_verified { get; set; }
    public string? fb_id { get; set; }
    public string? base_url { get; set; }
}
