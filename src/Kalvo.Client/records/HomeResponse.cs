namespace Kalvo.Client.Records;

public class HomeResponse : ResponseEnvelope<List<CategoryResponse?>>;
