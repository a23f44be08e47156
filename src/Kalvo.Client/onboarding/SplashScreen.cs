using Kalvo.Client.Ui;

namespace Kalvo.Client.Onboarding;

/// <summary>The launch screen. The navigator decides how long it stays and what follows; it only says it started.</summary>
public sealed class SplashScreen(SplashViews views) : Behaviour
{
    /// <summary>The views this screen runs, as its layout built them.</summary>
    public SplashViews Views { get; } = views;

    protected override void Start() => Loop.Log.Log("Start Splash");
}
