/*
 * Envelope for a single category record, where HomeResponse carries a list of them.
 */
namespace Kalvo.Client.Records;

public class CategoryScreenResponse : ResponseEnvelope<CategoryResponse>;
