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

    private readonly Dictionary<string, LinkedListNode<Entry>> _entries = new(StringComparer.Ordinal);

    // Most recently asked for first.
    private readonly LinkedList<Entry> _order = new();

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
        if (_entries.TryGetValue(url, out var node))
        {
            _order.Remove(node);
            _order.AddFirst(node);
            picture = node.Value.Picture;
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

        var entry = new Entry(url, picture);
        _entries[url] = _order.AddFirst(entry);
        Bytes += entry.Bytes;
        Trim();
        return picture;
    }

    /// <summary>Records that <paramref name="image"/> now shows the picture of <paramref name="url"/>, so it is not released under it.</summary>
    public void ShownIn(string url, Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!_entries.TryGetValue(url, out var node))
        {
            return;
        }

        var shown = node.Value.ShownIn;
        shown.RemoveAll(view => ReferenceEquals(view, image) || !Shows(view, node.Value.Picture));
        shown.Add(image);
    }

    private static bool Shows(Image view, Picture picture) => ReferenceEquals(view.Picture, picture) && view.Loop is not null;

    private void Trim()
    {
        // The newest entry stays even over the budget: it is about to be shown.
        var node = _order.Last;
        while (Bytes > BudgetBytes && node is not null && node != _order.First)
        {
            var before = node.Previous;
            var entry = node.Value;
            entry.ShownIn.RemoveAll(view => !Shows(view, entry.Picture));
            if (entry.ShownIn.Count == 0)
            {
                _order.Remove(node);
                _entries.Remove(entry.Url);
                Bytes -= entry.Bytes;
                entry.Picture.Release();
            }

            node = before;
        }
    }

    private sealed class Entry(string url, Picture picture)
    {
        public string Url { get; } = url;

        public Picture Picture { get; } = picture;

        public long Bytes { get; } = (long)picture.Width * picture.Height * 4;

        public List<Image> ShownIn { get; } = [];
    }
}
