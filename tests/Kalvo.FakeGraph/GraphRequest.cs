namespace Kalvo.FakeGraph;

/// <summary>A request the fake received: its path below the version and its query and form values.</summary>
public sealed record GraphRequest(string Method, string Path, IReadOnlyDictionary<string, string> Values);
