/*
 * Carries the player's homes as a list whose entries may be null, so readers must check each one.
 */
namespace Kalvo.Client.Records;

public class CareHomesResponse : ResponseEnvelope<List<HomeEntry?>>;
