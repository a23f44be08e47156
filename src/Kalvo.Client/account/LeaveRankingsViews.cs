using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>What <see cref="LeaveRankingsLayout"/> built: the screen ("LeaveRankings"), its card, the pill that leaves ("LeaveBtn") and the link that stays ("StayBtn").</summary>
public sealed record LeaveRankingsViews(Image Root, Button BackBtn, Image Card, Button LeaveBtn, Button StayBtn);
