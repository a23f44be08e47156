using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// Leaving the rankings: the back button, the podium badge and a heading, one card that says what leaving changes and
/// what it does not, the "Leave the rankings" pill and a quiet way to stay.
/// </summary>
public static class LeaveRankingsLayout
{
    public const string WhatChanges = "Other players will no longer see you on any leaderboard, neither your care home's nor everyone's.";
    public const string WhatStays = "Your results still count for your own progress, your history and your certificates, and your manager still sees your training.";
    public const string ComingBack = "You can come back at any time from Settings.";

    public static LeaveRankingsViews Build()
    {
        var root = AccountForms.Screen("LeaveRankings");
        var back = AccountForms.BackButton(root);
        CredentialArt.Badge(root, PrivacyArt.Podium);
        AccountForms.Heading(root, "Leave the rankings", "Play and train without being ranked.", centredAt: CredentialArt.HeadingTop);
        var card = AccountForms.Card(root, CredentialArt.CardTop, 32);
        foreach (var (name, text) in new[] { ("Changes", WhatChanges), ("Stays", WhatStays), ("ComingBack", ComingBack) })
        {
            var line = card.Add(new Label(name) { Text = text, FontSize = Theme.Body, Color = name == "ComingBack" ? Theme.SecondaryText : Theme.Text, Wrap = true });
            line.SizeFitter = ContentSizeFitter.Height;
        }

        var leave = AccountForms.PrimaryPill(card, "LeaveBtn", "Leave the rankings");
        var stay = AccountForms.TextLink(card, "StayBtn", "", "Stay in the rankings");
        return new LeaveRankingsViews(root, back, card, leave, stay);
    }
}
