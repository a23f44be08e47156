using System.Numerics;

namespace Kalvo.Client.Ui;

/// <summary>A recycling list that runs down: row <c>i</c> hangs at <c>-i × itemSize</c> from the content's top.</summary>
public sealed class DynamicVScrollView(Template<View>? itemTemplate) : DynamicScrollView(itemTemplate, Direction.Vertical)
{
    /// <summary>The content rises as the list scrolls down, so this is minus its vertical position.</summary>
    public override float contentAnchoredPosition
    {
        get => -(contentRect?.Transform.AnchoredPosition.Y ?? 0);
        set
        {
            if (contentRect is not null)
            {
                contentRect.Transform.AnchoredPosition = new Vector2(contentRect.Transform.AnchoredPosition.X, -value);
            }
        }
    }

    public override float contentSize => contentRect?.Transform.Height ?? 0;

    public override float viewportSize => viewportRect?.Transform.Height ?? 0;

    public override float itemSize => itemPrototype?.Transform.Height ?? 0;

    protected override float MeasureItem(View row) => row.Measure(row.Transform.Width).Y;
}
