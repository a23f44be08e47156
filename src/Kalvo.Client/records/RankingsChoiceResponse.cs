namespace Kalvo.Client.Records;

/// <summary>The answer to asking, or choosing, whether the player shows in the rankings.</summary>
public class RankingsChoiceResponse : ResponseEnvelope<RankingsChoice>;
