namespace Kalvo.Client.Shell;

public class CareHomesResponse : ResponseEnvelope<List<HomeEntry?>>;
