namespace Kalvo.Server.Privacy;

/// <summary>Wrong passwords tried from one network address.</summary>
public sealed record WireAccountLoginFailure(string From, int Failures, string LastAt);
