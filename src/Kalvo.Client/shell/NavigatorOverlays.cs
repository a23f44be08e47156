using Kalvo.Client.Ui;

namespace Kalvo.Client.Shell;

/// <summary>What the navigator shows over every screen: the loader, the message dialog, and the two sounds a message comes with.</summary>
public sealed record NavigatorOverlays(View Loader, ErrorScreenViews Error, SoundPlayer ErrorSound, SoundPlayer Chime);
