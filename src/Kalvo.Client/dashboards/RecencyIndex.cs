namespace Kalvo.Client.Dashboards;

/// <summary>
/// Values by address with the order they were last asked for: the bookkeeping both picture stores share. Walk from
/// <see cref="Oldest"/> towards newer entries through <see cref="LinkedListNode{T}.Previous"/> to choose what goes.
/// </summary>
internal sealed class RecencyIndex<T>
{
    private readonly Dictionary<string, LinkedListNode<(string Url, T Value)>> _entries = new(StringComparer.Ordinal);

    // Most recently asked for first.
    private readonly LinkedList<(string Url, T Value)> _order = new();

    public int Count => _entries.Count;

    public LinkedListNode<(string Url, T Value)>? Oldest => _order.Last;

    public LinkedListNode<(string Url, T Value)>? Newest => _order.First;

    /// <summary>The value kept for <paramref name="url"/>, which then counts as the most recently asked for.</summary>
    public bool TryTouch(string url, out T value)
    {
        if (_entries.TryGetValue(url, out var node))
        {
            _order.Remove(node);
            _order.AddFirst(node);
            value = node.Value.Value;
            return true;
        }

        value = default!;
        return false;
    }

    /// <summary>The value kept for <paramref name="url"/> without changing the order.</summary>
    public bool TryPeek(string url, out T value)
    {
        if (_entries.TryGetValue(url, out var node))
        {
            value = node.Value.Value;
            return true;
        }

        value = default!;
        return false;
    }

    /// <summary>Keeps <paramref name="value"/> as the most recently asked for; the address must not be kept yet.</summary>
    public void AddNewest(string url, T value) => _entries.Add(url, _order.AddFirst((url, value)));

    public void Remove(LinkedListNode<(string Url, T Value)> node)
    {
        _order.Remove(node);
        _entries.Remove(node.Value.Url);
    }
}
