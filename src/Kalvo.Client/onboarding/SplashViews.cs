using Kalvo.Client.Ui;

namespace Kalvo.Client.Onboarding;

/// <summary>What <see cref="SplashLayout"/> built, by role: the screen ("Splash"), the logo's tile and mark, the name and the tagline.</summary>
public sealed record SplashViews(Image Root, Image LogoTile, Image Logo, Label Name, Label Tagline);
