namespace Kalvo.Client.Ui;

/// <summary>Marks a pooled row of a recycling list with the index it was last dealt and how often it was dealt.</summary>
internal sealed class RowSlot : Behaviour
{
    public int Index { get; private set; } = -1;

    public int Generation { get; private set; }

    /// <summary>The row is about to show <paramref name="index"/> (or nothing); fills started for earlier deals are stale.</summary>
    public void Deal(int index)
    {
        Index = index;
        Generation++;
    }
}
