using Kalvo.Client.Backend;

namespace Kalvo.Client.Tests.Backend;

/// <summary>
/// One backend call as the backend's documentation lists it: the method the request arrives with, its path, the
/// form fields or query keys in order, and whether the token and the loader go along.
/// </summary>
public sealed record CatalogueRow(string Name, ApiEndpoint Entry, string Method, string Path, string[] Sent, bool Token, bool Loader)
{
    public override string ToString() => Name;
}
