namespace Kalvo.Client.Dashboards;

/// <summary>Bytes that are not a picture the game shows: not PNG or JPEG, too large, or damaged.</summary>
public sealed class PictureRejectedException(string message) : Exception(message);
