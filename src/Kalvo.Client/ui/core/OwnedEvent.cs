namespace Kalvo.Client.Ui;

/// <summary>
/// An event whose handlers each belong to a behaviour, for an object that outlives the scenes its listeners are
/// in: a handler whose behaviour is no longer in the raiser's tree (its scene was replaced) is dropped rather than
/// run, so a screen of a scene that is gone is neither kept alive nor woken.
/// </summary>
public sealed class OwnedEvent
{
    private readonly List<(Behaviour Owner, Action Handler)> _handlers = [];

    /// <summary>Runs <paramref name="handler"/> at each raise for as long as <paramref name="owner"/> is in the raiser's tree.</summary>
    public void Subscribe(Behaviour owner, Action handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add((owner, handler));
    }

    /// <summary>Runs the handlers whose owners are in the tree of <paramref name="raiser"/>, in the order they subscribed, and forgets the others.</summary>
    public void Raise(View raiser)
    {
        ArgumentNullException.ThrowIfNull(raiser);
        var root = raiser.Root;
        _handlers.RemoveAll(h => h.Owner.AttachedView is not { } view || !ReferenceEquals(view.Root, root));
        foreach (var (_, handler) in _handlers.ToArray())
        {
            handler();
        }
    }
}
