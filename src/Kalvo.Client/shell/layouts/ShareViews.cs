using Kalvo.Client.Ui;

namespace Kalvo.Client.Shell;

/// <summary>What <see cref="ShareLayout"/> built: the screen ("Share") and its back button ("BackBtn").</summary>
public sealed record ShareViews(Image Root, Button BackBtn);
