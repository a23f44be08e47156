using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Shell;

/// <summary>The busy overlay: a dimmed backdrop that takes every tap, and the spinning circle on a small white disc.</summary>
public static class LoaderLayout
{
    public static LoaderViews Build()
    {
        var root = new Image("LoaderScreen") { Color = Theme.Overlay, PointerFilter = PointerFilter.Stop };
        root.Transform.Stretch();

        var disc = root.Add(new Image("Disc")
        {
            Color = Theme.Surface,
            CornerRadius = 140,
            Shadow = new Shadow(new Vector2(0, 12), 40, Color.Black.WithAlpha(0.22f)),
        });
        disc.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(280, 280));

        var circle = disc.Add(new Image("LoadingCircle") { Picture = GameArt.SpinnerArc, Color = Theme.Accent });
        circle.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(170, 170));
        var spinner = circle.AddBehaviour(new LoadingCircle());
        return new LoaderViews(root, disc, circle, spinner);
    }
}
