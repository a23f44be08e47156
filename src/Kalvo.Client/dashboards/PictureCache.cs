using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// Other players' and category pictures by address, least recently asked for first out. The server never reuses a
/// picture address for new content, so a cached picture never goes stale; a list scrolled back and forth fetches
/// each picture once. Bounded by the bytes of the pictures it keeps; what it pushes out it releases (so the
/// renderer frees the upload), except a picture still shown: it remembers where each picture was put and keeps
/// one that some view in the running tree still shows. Used on the frame loop only.
/// </summary>
public sealed class PictureCache
{
    /// <summary>About fifty avatars or category pictures: far more than any screen shows at once.</summary>
    public const long DefaultBudgetBytes = 48L * 1024 * 1024;

    private readonly RecencyIndex<Entry> _entries = new();

    public PictureCache(long budgetBytes = DefaultBudgetBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetBytes);
        BudgetBytes = budgetBytes;
    }

    public long BudgetBytes { get; }

    /// <summary>Pictures kept now.</summary>
    public int Count => _entries.Count;

    /// <summary>The pixel bytes of the pictures kept now.</summary>
    public long Bytes { get; private set; }

    /// <summary>The picture fetched from <paramref name="url"/>, if it is kept; it counts as asked for.</summary>
    public bool TryGet(string url, out Picture picture)
    {
        if (_entries.TryTouch(url, out var entry))
        {
            picture = entry.Picture;
            return true;
        }

        picture = null!;
        return false;
    }

    /// <summary>
    /// Keeps <paramref name="picture"/> for <paramref name="url"/> and gives back the picture to show: the one
    /// already kept when another fetch of the address finished first (the newcomer is released).
    /// </summary>
    public Picture Add(string url, Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (TryGet(url, out var kept))
        {
            if (!ReferenceEquals(kept, picture))
            {
                picture.Release();
            }

            return kept;
        }

        var entry = new Entry(picture);
        _entries.AddNewest(url, entry);
        Bytes += entry.Bytes;
        Trim();
        return picture;
    }

    /// <summary>Records that <paramref name="image"/> now shows the picture of <paramref name="url"/>, so it is not released under it.</summary>
    public void ShownIn(string url, Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!_entries.TryPeek(url, out var entry))
        {
            return;
        }

        entry.ShownIn.RemoveAll(view => ReferenceEquals(view, image) || !Shows(view, entry.Picture));
        entry.ShownIn.Add(image);
    }

    private static bool Shows(Image view, Picture picture) => ReferenceEquals(view.Picture, picture) && view.Loop is not null;

    private void Trim()
    {
        // The newest entry stays even over the budget: it is about to be shown.
        var node = _entries.Oldest;
        while (Bytes > BudgetBytes && node is not null && node != _entries.Newest)
        {
            var before = node.Previous;
            var entry = node.Value.Value;
            entry.ShownIn.RemoveAll(view => !Shows(view, entry.Picture));
            if (entry.ShownIn.Count == 0)
            {
                _entries.Remove(node);
                Bytes -= entry.Bytes;
                entry.Picture.Release();
            }

            node = before;
        }
    }

    private sealed class Entry(Picture picture)
    {
        public Picture Picture { get; } = picture;

        public long Bytes { get; } = (long)picture.Width * picture.Height * 4;

        public List<Image> ShownIn { get; } = [];
    }
}
