using Kalvo.Client.Ui;

namespace Kalvo.Desktop.Rendering;

/// <summary>
/// The renderer's uploads of pictures, least recently drawn first, bounded in bytes. A picture is uploaded the
/// first time it is drawn; at the end of each frame (after its draw calls are sent, so nothing still waits on a
/// texture) the uploads of released pictures are freed, and then the least recently drawn ones until the cache is
/// within its budget. What the frame itself drew is never pushed out, so a screen that needs more than the budget
/// still draws whole, and gives the memory back as soon as it is left.
/// </summary>
internal sealed class TextureCache<T>(Func<Picture, T> upload, long budgetBytes) : IDisposable
    where T : class, ICachedTexture
{
    private readonly Dictionary<Picture, LinkedListNode<Entry>> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly LinkedList<Entry> _order = new();
    private int _frame;

    public long BudgetBytes { get; } = budgetBytes > 0 ? budgetBytes : throw new ArgumentOutOfRangeException(nameof(budgetBytes));

    /// <summary>Bytes held after the last frame ended.</summary>
    public long Bytes { get; private set; }

    public int Count => _entries.Count;

    public bool Contains(Picture picture) => _entries.ContainsKey(picture);

    /// <summary>The picture's upload, made now if there is none; null for a released picture, which draws nothing.</summary>
    public T? Get(Picture picture)
    {
        if (picture.IsReleased)
        {
            return null;
        }

        if (_entries.TryGetValue(picture, out var node))
        {
            _order.Remove(node);
            _order.AddLast(node);
        }
        else
        {
            node = _order.AddLast(new Entry(picture, upload(picture)));
            _entries[picture] = node;
        }

        node.Value.LastFrame = _frame;
        return node.Value.Texture;
    }

    /// <summary>Frees released and, past the budget, least recently drawn uploads; call once the frame's draw calls are sent.</summary>
    public void EndFrame()
    {
        var bytes = 0L;
        for (var node = _order.First; node is not null;)
        {
            var next = node.Next;
            if (node.Value.Picture.IsReleased)
            {
                Remove(node);
            }
            else
            {
                node.Value.Texture.ReleaseRetired();
                bytes += node.Value.Texture.Bytes;
            }

            node = next;
        }

        while (bytes > BudgetBytes && _order.First is { } oldest && oldest.Value.LastFrame != _frame)
        {
            bytes -= oldest.Value.Texture.Bytes;
            Remove(oldest);
        }

        Bytes = bytes;
        _frame++;
    }

    public void Dispose()
    {
        while (_order.First is { } node)
        {
            Remove(node);
        }

        Bytes = 0;
    }

    private void Remove(LinkedListNode<Entry> node)
    {
        _order.Remove(node);
        _entries.Remove(node.Value.Picture);
        node.Value.Texture.Dispose();
    }

    private sealed class Entry(Picture picture, T texture)
    {
        public Picture Picture { get; } = picture;

        public T Texture { get; } = texture;

        public int LastFrame { get; set; }
    }
}
