using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>One row of the ranking: its card, "Position", the ring "ImageHolder" with the picture, "Name" and "Points".</summary>
public sealed record LeaderBoardItemViews(View Root, Image Card, Label Position, Image ImageHolder, Image Picture, Label Name, Label Points);
