namespace Kalvo.Client.Records;

/// <summary>Whether other players see this player in the rankings.</summary>
public class RankingsChoice
{
    public bool in_rankings { get; set; }
}
