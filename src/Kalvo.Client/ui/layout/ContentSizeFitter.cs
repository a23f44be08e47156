namespace Kalvo.Client.Ui;

/// <summary>
/// Sizes a view to its <see cref="View.Measure">preferred size</see> along one or both axes, every layout pass:
/// a wrapped question grows down as its text does, a caption grows across. Set it as <see cref="View.SizeFitter"/>.
/// Under a vertical or horizontal group the group applies it while placing the view; a grid's cells keep their size.
/// </summary>
public sealed class ContentSizeFitter
{
    /// <summary>The width follows the content (measured with no width limit, so text does not wrap).</summary>
    public bool Horizontal { get; init; }

    /// <summary>The height follows the content, measured at the width the view has.</summary>
    public bool Vertical { get; init; }

    public static ContentSizeFitter Height { get; } = new() { Vertical = true };

    public static ContentSizeFitter Width { get; } = new() { Horizontal = true };

    public static ContentSizeFitter Both { get; } = new() { Horizontal = true, Vertical = true };

    internal bool Fits(int axis) => axis == 0 ? Horizontal : Vertical;

    internal void Fit(View view)
    {
        var size = view.Transform.Size;
        var preferred = view.Measure(Horizontal ? float.PositiveInfinity : size.X);
        view.Transform.Size = new(Horizontal ? preferred.X : size.X, Vertical ? preferred.Y : size.Y);
    }
}
