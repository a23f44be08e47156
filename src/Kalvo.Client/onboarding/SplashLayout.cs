using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Onboarding;

/// <summary>The splash's views: the brand gradient, soft light shapes, the logo on its tile, the name and the line under it.</summary>
public static class SplashLayout
{
    public const string Tagline = "Care training you can play";

    public static SplashViews Build()
    {
        var root = new Image("Splash") { Color = Theme.Brand, GradientEnd = Color.Lerp(Theme.Brand, Theme.Accent, 0.6f), ClipsChildren = true, PointerFilter = PointerFilter.Stop };
        root.Transform.Stretch();

        // Large, faint discs give the flat gradient some depth without competing with the logo.
        AddGlow(root, "GlowTop", new Vector2(1, 1), 1100, new Vector2(-90, -60), 0.07f);
        AddGlow(root, "GlowBottom", new Vector2(0, 0), 900, new Vector2(40, 110), 0.07f);
        AddGlow(root, "GlowCentre", new Vector2(0.5f, 0.5f), 940, new Vector2(0, 150), 0.05f);

        var tile = root.Add(new Image("LogoTile")
        {
            Color = Color.White,
            CornerRadius = 84,
            Shadow = new Shadow(new Vector2(0, 24), 64, new Color(0.04f, 0.08f, 0.22f, 0.28f)),
        });
        tile.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(340, 340), new Vector2(0, 170));
        var mark = tile.Add(new Image("Logo") { Picture = GameArt.LogoMark, PreserveAspect = true });
        mark.Transform.Stretch(38, 38, 38, 38);

        var name = root.Add(new Label("Name")
        {
            Text = "Kalvo",
            FontSize = Theme.Display,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        name.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 160), new Vector2(0, -110));

        var tagline = root.Add(new Label("Tagline")
        {
            Text = Tagline,
            FontSize = Theme.Body,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        tagline.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 70), new Vector2(0, -210));
        return new SplashViews(root, tile, mark, name, tagline);
    }

    internal static void AddGlow(View root, string name, Vector2 anchor, float diameter, Vector2 offset, float alpha)
    {
        var glow = root.Add(new Image(name) { Color = Color.White.WithAlpha(alpha), CornerRadius = diameter / 2 });
        glow.Transform.AnchorMin = anchor;
        glow.Transform.AnchorMax = anchor;
        glow.Transform.SizeDelta = new Vector2(diameter);
        glow.Transform.AnchoredPosition = offset;
    }
}
