namespace Kalvo.Server.Facebook;

/// <summary>Who a checked token belongs to, as Graph tells it. <see cref="PictureUrl"/> is null for Facebook's blank silhouette.</summary>
internal sealed record FacebookProfile(string Id, string? Name, string? Email, Uri? PictureUrl);
