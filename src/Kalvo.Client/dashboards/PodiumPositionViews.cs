using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// One place on the podium: the position ("FirstPositionObject" ...), the ring "ImageHolder" whose first child shows
/// the picture, "Name", "Points", the stand it is on, and the "You" tag shown when the place is the player's own.
/// </summary>
public sealed record PodiumPositionViews(View Root, Image ImageHolder, Image Picture, Label Name, Label Points, Image Stand, View YouTag);
