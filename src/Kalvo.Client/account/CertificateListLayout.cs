/*
 * Builds the certificates card and, separately, the rows that go into it. Build returns the card
 * hidden and its list empty, together with Row as a delegate, so the caller makes a row per
 * certificate, adds it to the list and shows the card. Row leaves the skill, detail and chip texts
 * empty and gives badge and chip a success colour to start with; the returned record exposes them
 * for the certificate's own values. The card grows with its rows, while each row has a fixed
 * height and places its parts by hand.
 */
using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Account;

/// <summary>
/// The profile's certificates: a white card with a title and a hint, then a row per certificate with a rosette in the
/// colour of its state, the skill over its dates and home, the state's chip and a page symbol saying a tap opens it.
/// </summary>
public static class CertificateListLayout
{
    public const string Title = "Your certificates";
    public const string Hint = "Tap one to open its PDF";

    /// <summary>
    /// The offsets in Row are worked out against this height: measured from the top, the skill
    /// takes 30 to 90 and the detail 96 to 184, leaving 12 below.
    /// </summary>
    private const float RowHeight = 196;
    private const float BadgeSize = 104;
    private const float ChipWidth = 196;

    public static CertificateListViews Build(View page)
    {
        var card = page.Add(new Image("Certificates")
        {
            Color = Theme.Surface,
            CornerRadius = Theme.CardRadius,
            Shadow = Shadow.Card,
            Layout = new VerticalLayoutGroup { Padding = new Thickness(40, 32, 40, 24), StretchChildren = true, SizeChildrenToContent = true, FitContent = true },
        });
        var heading = card.Add(new View("Heading"));
        heading.Transform.SizeDelta = new Vector2(0, 72);
        var title = heading.Add(new Label("Title") { Text = Title, FontSize = Theme.Heading, Weight = FontWeight.Bold, Color = Theme.Text });
        // Title and hint have fixed widths at opposite ends, 520 and 400, so with the padding of
        // 40 on each side they stay apart only while the card is at least 1000 wide.
        title.Transform.Place(new Vector2(0, 0.5f), new Vector2(520, 72), Vector2.Zero);
        var hint = heading.Add(new Label("Hint") { Text = Hint, FontSize = Theme.Caption, Color = Theme.SecondaryText, HorizontalAlignment = HorizontalAlignment.Right });
        hint.Transform.Place(new Vector2(1, 0.5f), new Vector2(400, 60), Vector2.Zero);
        var list = card.Add(new View("CertificateList")
        {
            Layout = new VerticalLayoutGroup { StretchChildren = true, SizeChildrenToContent = true, FitContent = true },
        });
        // Stays hidden until the caller activates it, so a player without certificates need not
        // see an empty card.
        card.SetActive(false);
        return new CertificateListViews(card, list, Row);
    }

    /// <summary>One certificate ("<paramref name="name"/>"), a finger and more high, with a rule above it.</summary>
    public static CertificateRowViews Row(string name)
    {
        // The whole row is the tap target: every view inside ignores the pointer, and a new child
        // has to do the same or it would take the tap from the button.
        var row = new Button(name) { Color = Color.Transparent, CornerRadius = Theme.InputRadius };
        row.Transform.SizeDelta = new Vector2(0, RowHeight);
        var rule = row.Add(new Image("Rule") { Color = Theme.Divider, PointerFilter = PointerFilter.Ignore });
        rule.Transform.StretchHorizontally(1, 3, 0);

        // A radius of half the size makes the square a circle, and the inset of 18 leaves the
        // rosette 68 across.
        var badge = row.Add(new Image("Badge") { Color = Theme.Success, CornerRadius = BadgeSize / 2, PointerFilter = PointerFilter.Ignore });
        badge.Transform.Place(new Vector2(0, 0.5f), new Vector2(BadgeSize), new Vector2(0, 0));
        badge.Add(new Image("Icon") { Picture = CertificateArt.Rosette, PreserveAspect = true, PointerFilter = PointerFilter.Ignore }).Transform.Stretch(18, 18, 18, 18);

        const float textLeft = BadgeSize + 32;
        var skill = row.Add(new Label("Skill") { FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.Text, PointerFilter = PointerFilter.Ignore });
        // Starts at 136, past the badge, and stops 220 short of the right edge: the chip's 196
        // plus 24 of air.
        skill.Transform.StretchHorizontally(1, 60, -30, textLeft, ChipWidth + 24);
        // A long home's name takes a second line.
        var detail = row.Add(new Label("Detail")
        {
            FontSize = Theme.Caption,
            Color = Theme.SecondaryText,
            Wrap = true,
            MaxLines = 2,
            VerticalAlignment = VerticalAlignment.Top,
            PointerFilter = PointerFilter.Ignore,
        });
        // The chip ends 86 below the top and this begins at 96, so the text may run beneath it and
        // needs to clear only the page symbol: 56 plus 16 makes 72.
        detail.Transform.StretchHorizontally(1, 88, -96, textLeft, 72);

        var chip = row.Add(new Image("Chip") { Color = Theme.Track(Theme.Success), CornerRadius = 26, PointerFilter = PointerFilter.Ignore });
        chip.Transform.Place(Vector2.One, new Vector2(ChipWidth, 52), new Vector2(0, -34));
        var chipText = chip.Add(new Label("Text") { FontSize = 30, Weight = FontWeight.Bold, Color = Theme.Success, HorizontalAlignment = HorizontalAlignment.Center, PointerFilter = PointerFilter.Ignore });
        chipText.Transform.Stretch();

        var open = row.Add(new Image("Open") { Picture = CertificateArt.Document, PreserveAspect = true, Color = Theme.Brand, PointerFilter = PointerFilter.Ignore });
        // Sits 28 above the bottom edge, so it spans 112 to 168 from the top, below the chip.
        open.Transform.Place(new Vector2(1, 0), new Vector2(56), new Vector2(0, 28));
        return new CertificateRowViews(row, badge, skill, detail, chip, chipText);
    }
}
