namespace Kalvo.Client.Shell;

/// <summary>The player's care homes; empty for a player outside any home.</summary>
public class HomesResponse : ResponseEnvelope<List<HomeEntry?>>;
