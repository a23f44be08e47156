using Kalvo.Client.Ui;

namespace Kalvo.Client.Shell;

/// <summary>What <see cref="LoginThroughLayout"/> built: the screen ("LoginThrough") and its three buttons ("LoginBtn", "RegisterBtn", "BackBtn").</summary>
public sealed record LoginThroughViews(Image Root, Button LoginBtn, Button RegisterBtn, Button BackBtn);
