namespace Kalvo.Client.Ui;

/// <summary>
/// What a recycled row was showing when a fill started. A fill that completes later (a picture arriving after the
/// list scrolled on) asks <see cref="IsCurrent"/> before it touches the row: by then the row may show another
/// index, or none. A view that is not a row of a recycling list is never re-dealt, so its deal stays current.
/// </summary>
public readonly struct RowDeal
{
    private readonly RowSlot? _slot;
    private readonly int _generation;

    private RowDeal(RowSlot? slot)
    {
        _slot = slot;
        _generation = slot?.Generation ?? 0;
        Index = slot?.Index ?? -1;
    }

    /// <summary>The list position the row showed when the deal was taken; -1 outside a recycling list.</summary>
    public int Index { get; }

    /// <summary>Whether the row still shows what it showed when the deal was taken (and is shown at all).</summary>
    public bool IsCurrent => _slot is not { } slot || (slot.Generation == _generation && slot.View.ActiveInHierarchy);

    /// <summary>The current deal of the recycled row that holds <paramref name="view"/> (the row itself or anything inside it).</summary>
    public static RowDeal Of(View view)
    {
        ArgumentNullException.ThrowIfNull(view);
        for (var row = view; row is not null; row = row.Parent)
        {
            if (row.GetBehaviour<RowSlot>() is { } slot)
            {
                return new RowDeal(slot);
            }
        }

        return new RowDeal(null);
    }
}
