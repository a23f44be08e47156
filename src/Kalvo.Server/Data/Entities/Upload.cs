namespace Kalvo.Server.Data.Entities;

/// <summary>
/// A stored picture; one that no account claims within a day is removed. Only whoever uploaded it can claim it:
/// the account that was logged in, and in any case the holder of the secret the upload's answer carried.
/// </summary>
public sealed class Upload
{
    public required string Name { get; set; }
    public long CreatedAt { get; set; }
    public Guid? ClaimedBy { get; set; }

    /// <summary>The account whose token came with the upload; null for a picture chosen before sign-up.</summary>
    public Guid? UploadedBy { get; set; }

    /// <summary>SHA-256 of the one-time secret handed back with the reference; null only for pictures the server copied itself.</summary>
    public byte[]? ClaimSecretHash { get; set; }

    /// <summary>
    /// The picture, a JPEG of at most 512 × 512, kept in the database so every instance serves it. Null only for a
    /// row from when pictures were files, whose file was gone by the time it would have been brought in.
    /// </summary>
    public byte[]? Jpeg { get; set; }
}
