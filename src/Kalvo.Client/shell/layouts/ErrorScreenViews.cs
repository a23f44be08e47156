using Kalvo.Client.Ui;

namespace Kalvo.Client.Shell;

/// <summary>What <see cref="ErrorScreenLayout"/> built: the overlay ("ErrorScreen"), its card ("Box"), the icon, the message label and the close button ("CloseBtn").</summary>
public sealed record ErrorScreenViews(Image Root, Image Box, Image Icon, Label Message, Button CloseBtn);
