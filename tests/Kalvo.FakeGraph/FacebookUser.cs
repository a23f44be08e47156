namespace Kalvo.FakeGraph;

/// <summary>A Facebook account the fake knows: what <c>/me</c> answers for its tokens.</summary>
public sealed record FacebookUser(string Id, string Name, string? Email, byte[]? Picture = null);
