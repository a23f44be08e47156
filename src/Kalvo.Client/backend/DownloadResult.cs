namespace Kalvo.Client.Backend;

/// <summary>How a plain download ended: the body's bytes, or why there are none (no answer, an error status, too large).</summary>
public sealed class DownloadResult
{
    private DownloadResult(byte[]? bytes, string? failure)
    {
        Bytes = bytes;
        Failure = failure;
    }

    /// <summary>The whole body; null when the download failed.</summary>
    public byte[]? Bytes { get; }

    /// <summary>Why the download failed, fit for the log (never a header or the body); null on success.</summary>
    public string? Failure { get; }

    public static DownloadResult Received(byte[] bytes) => new(bytes, null);

    public static DownloadResult Failed(string failure) => new(null, failure);
}
