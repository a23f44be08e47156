using System.Numerics;

namespace Kalvo.Client.Ui;

/// <summary>A recycling list that runs across: row <c>i</c> stands at <c>i × itemSize</c> from the content's left edge.</summary>
public sealed class DynamicHScrollView(Template<View>? itemTemplate) : DynamicScrollView(itemTemplate, Direction.Horizontal)
{
    /// <summary>The content moves left as the list scrolls on, so this is its horizontal position.</summary>
    public override float contentAnchoredPosition
    {
        get => contentRect?.Transform.AnchoredPosition.X ?? 0;
        set
        {
            if (contentRect is not null)
            {
                contentRect.Transform.AnchoredPosition = new Vector2(value, contentRect.Transform.AnchoredPosition.Y);
            }
        }
    }

    public override float contentSize => contentRect?.Transform.Width ?? 0;

    public override float viewportSize => viewportRect?.Transform.Width ?? 0;

    public override float itemSize => itemPrototype?.Transform.Width ?? 0;

    protected override float MeasureItem(View row) => row.Measure(float.PositiveInfinity).X;
}
