namespace Kalvo.Client.Records;

/// <summary>The answer to a join (the home just joined) or to a leave (an empty home).</summary>
public class CareHomeResponse : ResponseEnvelope<HomeEntry>;
