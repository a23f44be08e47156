namespace Kalvo.Client.Dashboards;

/// <summary>
/// The bytes of pictures already downloaded, by address, least recently asked for first out, bounded by their total
/// length. A decoded picture costs its pixels (a 512 × 512 avatar 1 MB); its file is a few tens of kilobytes, so
/// far more files than pictures can be kept: a long list scrolled back decodes the pictures that were pushed out of
/// the <see cref="PictureCache"/> again instead of fetching them again. Used on the frame loop only.
/// </summary>
public sealed class FetchedPictureBytes
{
    /// <summary>About 1,500 avatar files at the server's size.</summary>
    public const long DefaultBudgetBytes = 64L * 1024 * 1024;

    private readonly RecencyIndex<byte[]> _files = new();

    public FetchedPictureBytes(long budgetBytes = DefaultBudgetBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetBytes);
        BudgetBytes = budgetBytes;
    }

    public long BudgetBytes { get; }

    /// <summary>Files kept now.</summary>
    public int Count => _files.Count;

    /// <summary>The length of the files kept now.</summary>
    public long Bytes { get; private set; }

    /// <summary>The file fetched from <paramref name="url"/>, if it is kept; it counts as asked for.</summary>
    public bool TryGet(string url, out byte[] bytes)
    {
        if (_files.TryTouch(url, out bytes))
        {
            return true;
        }

        bytes = [];
        return false;
    }

    /// <summary>Keeps <paramref name="bytes"/> for <paramref name="url"/>; a file larger than the whole budget is not kept.</summary>
    public void Add(string url, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.LongLength > BudgetBytes || TryGet(url, out _))
        {
            return;
        }

        _files.AddNewest(url, bytes);
        Bytes += bytes.LongLength;
        while (Bytes > BudgetBytes && _files.Oldest is { } oldest)
        {
            _files.Remove(oldest);
            Bytes -= oldest.Value.Value.LongLength;
        }
    }
}
