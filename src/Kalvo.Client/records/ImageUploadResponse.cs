namespace Kalvo.Client.Records;

/// <summary><c>data</c> is the backend's reference to the stored picture, passed back unchanged as <c>image_url</c>.</summary>
public class ImageUploadResponse : ResponseEnvelope<string>;
