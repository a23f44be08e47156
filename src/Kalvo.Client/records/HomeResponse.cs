namespace Kalvo.Client.Records;

/// <summary>
/// A list of category entries: the dashboard, a ranking or a history. The dashboard also says which care homes the
/// player is in and whether they show in the rankings; the others leave both out (null).
/// </summary>
public class HomeResponse : ResponseEnvelope<List<CategoryResponse?>>
{
    public List<HomeEntry?>? homes { get; set; }
    public bool? in_rankings { get; set; }
}
