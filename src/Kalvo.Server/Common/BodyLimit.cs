using Microsoft.AspNetCore.Http.Metadata;

namespace Kalvo.Server.Common;

/// <summary>
/// An endpoint's largest request body, applied by routing before the body is read, and the message a
/// player reads when a body goes over it.
/// </summary>
internal sealed record BodyLimit(long? MaxRequestBodySize, string TooLarge) : IRequestSizeLimitMetadata;
