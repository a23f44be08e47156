namespace Kalvo.Server.Media;

/// <summary>A player's picture as served: its JPEG bytes and when it was stored (milliseconds since the epoch).</summary>
internal sealed record StoredPicture(byte[] Jpeg, long StoredAt);
