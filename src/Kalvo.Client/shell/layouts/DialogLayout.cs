using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Shell;

/// <summary>What every dialog stands on: a dimmed backdrop over the whole canvas that takes every tap, and a white card centred on it.</summary>
public static class DialogLayout
{
    public static (Image Root, Image Card) Build(string name, string cardName, float cardHeight)
    {
        var root = new Image(name) { Color = Theme.Overlay, PointerFilter = PointerFilter.Stop };
        root.Transform.Stretch();

        var card = root.Add(new Image(cardName)
        {
            Color = Theme.Surface,
            CornerRadius = Theme.CardRadius,
            Shadow = new Shadow(new Vector2(0, 18), 56, Color.Black.WithAlpha(0.28f)),
        });
        card.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(1080 - 2 * Theme.Margin, cardHeight));
        return (root, card);
    }
}
