using System.Numerics;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Account;

/// <summary>
/// The pieces every account form is made of, so the forms look alike: the page with a back button and a title,
/// one white card that grows with what it holds, labelled inputs, the primary pill, and quiet text links.
/// </summary>
public static class AccountForms
{
    public const float InputHeight = 120;
    public const float CardPadding = 48;
    public const float FacebookHeight = 140;

    private static readonly Shadow CardShadow = new(new Vector2(0, 8), 24, Color.Black.WithAlpha(0.12f));

    /// <summary>A screen on the page colour that takes every tap, so nothing beneath it reacts.</summary>
    public static Image Screen(string name)
    {
        var root = new Image(name) { Color = Theme.Page, PointerFilter = PointerFilter.Stop };
        root.Transform.Stretch();
        return root;
    }

    /// <summary>The round back button at the top left ("BackBtn").</summary>
    public static Button BackButton(View root)
    {
        var back = root.Add(new Button("BackBtn")
        {
            Color = Theme.Surface,
            CornerRadius = 60,
            Shadow = new Shadow(new Vector2(0, 4), 14, Color.Black.WithAlpha(0.10f)),
        });
        back.Transform.Place(new Vector2(0, 1), new Vector2(120, 120), new Vector2(Theme.Margin, -Theme.Margin));
        var icon = back.Add(new Image("Icon") { Picture = AccountArt.BackChevron, PreserveAspect = true });
        icon.Transform.Stretch(24, 24, 24, 24);
        return back;
    }

    /// <summary>
    /// The title ("Title") and its line underneath ("Subtitle"): beside the back button, or, with
    /// <paramref name="centredAt"/>, centred across the screen with the title's top edge that far below the screen's.
    /// </summary>
    public static (Label Title, Label Subtitle) Heading(View root, string title, string subtitle, float? centredAt = null)
    {
        var centred = centredAt is not null;
        var inset = centred ? Theme.Margin : Theme.Margin + 120 + 32;
        var titleTop = centredAt ?? Theme.Margin + 8;
        var alignment = centred ? HorizontalAlignment.Center : HorizontalAlignment.Left;
        var heading = root.Add(new Label("Title")
        {
            Text = title,
            FontSize = Theme.Title,
            Weight = FontWeight.Bold,
            Color = Theme.Text,
            HorizontalAlignment = alignment,
        });
        heading.Transform.StretchHorizontally(1, 84, -titleTop, inset, centred ? inset : Theme.Margin);
        var line = root.Add(new Label("Subtitle")
        {
            Text = subtitle,
            FontSize = Theme.Caption,
            Color = Theme.SecondaryText,
            HorizontalAlignment = alignment,
        });
        line.Transform.StretchHorizontally(1, 46, -titleTop - 84, inset, centred ? inset : Theme.Margin);
        return (heading, line);
    }

    /// <summary>
    /// A page that scrolls ("scrollView", its content "Page") between <paramref name="top"/> and <paramref name="bottom"/>
    /// units from the screen's edges, stacking what it holds full width, each as tall as its content.
    /// </summary>
    public static (ScrollView Scroll, View Page) ScrollingPage(View root, float top, float bottom, Thickness padding, float spacing)
    {
        var scroll = root.Add(new ScrollView("scrollView"));
        scroll.Transform.Stretch(0, top, 0, bottom);
        var page = new View("Page")
        {
            Layout = new VerticalLayoutGroup { Padding = padding, Spacing = spacing, StretchChildren = true, SizeChildrenToContent = true, FitContent = true },
        };
        page.Transform.AnchorMin = new Vector2(0, 1);
        page.Transform.AnchorMax = Vector2.One;
        page.Transform.Pivot = new Vector2(0.5f, 1);
        page.Transform.SizeDelta = Vector2.Zero;
        scroll.Content = page;
        return (scroll, page);
    }

    /// <summary>A white card ("Card") in a <see cref="ScrollingPage"/>, as tall as what it holds.</summary>
    public static Image PageCard(View page, float spacing, float padding = CardPadding) => page.Add(new Image("Card")
    {
        Color = Theme.Surface,
        CornerRadius = Theme.CardRadius,
        Shadow = CardShadow,
        Layout = new VerticalLayoutGroup
        {
            Padding = new Thickness(padding), Spacing = spacing, StretchChildren = true, SizeChildrenToContent = true, FitContent = true,
        },
    });

    /// <summary>The white card ("Card") whose top edge is <paramref name="top"/> units below the screen's; it is as tall as what it holds.</summary>
    public static Image Card(View root, float top, float spacing, float padding = CardPadding)
    {
        var card = root.Add(new Image("Card")
        {
            Color = Theme.Surface,
            CornerRadius = Theme.CardRadius,
            Shadow = CardShadow,
            Layout = new VerticalLayoutGroup { Padding = new Thickness(padding), Spacing = spacing, StretchChildren = true, FitContent = true },
        });
        card.Transform.StretchHorizontally(1, 0, -top, Theme.Margin, Theme.Margin);
        card.Transform.Pivot = new Vector2(0.5f, 1);
        return card;
    }

    /// <summary>
    /// A labelled input in <paramref name="card"/>: a view "<paramref name="name"/>Field" holding the caption
    /// ("Label") over the input itself, which is called <paramref name="name"/>.
    /// </summary>
    public static TextInput Field(View card, string name, string caption, string placeholder, bool password = false)
    {
        var field = card.Add(new View(name + "Field")
        {
            Layout = new VerticalLayoutGroup { Spacing = 10, StretchChildren = true, FitContent = true },
        });
        var label = field.Add(new Label("Label")
        {
            Text = caption,
            FontSize = Theme.Caption,
            Weight = FontWeight.Bold,
            Color = Theme.SecondaryText,
        });
        label.Transform.SizeDelta = new Vector2(0, 42);
        var input = field.Add(new TextInput(name)
        {
            Color = Theme.Page,
            BorderColor = Theme.Divider,
            BorderThickness = 3,
            CornerRadius = Theme.InputRadius,
            Placeholder = placeholder,
            PlaceholderColor = Theme.SecondaryText,
            TextColor = Theme.Text,
            FontSize = Theme.Body,
            IsPassword = password,
        });
        input.Transform.SizeDelta = new Vector2(0, InputHeight);
        return input;
    }

    /// <summary>The form's primary pill, full width at the bottom of its card.</summary>
    public static Button PrimaryPill(View card, string name, string text)
    {
        var pill = card.Add(TutorialsLayout.TextButton(name, text, primary: true));
        pill.Transform.SizeDelta = new Vector2(0, Theme.ButtonHeight);
        return pill;
    }

    /// <summary>
    /// A centred line ("<paramref name="name"/>Row", a finger high) of quiet text followed by its tappable part in
    /// the brand colour, the button <paramref name="name"/>; with no lead text the line is the button alone.
    /// </summary>
    public static Button TextLink(View parent, string name, string lead, string link)
    {
        var row = parent.Add(new View(name + "Row")
        {
            Layout = new HorizontalLayoutGroup
            {
                Spacing = 4, SizeChildrenToContent = true, ChildAlignmentX = HorizontalAlignment.Center, ChildAlignmentY = VerticalAlignment.Middle,
            },
        });
        row.Transform.SizeDelta = new Vector2(0, Theme.MinTouchHeight);
        if (lead.Length > 0)
        {
            var text = row.Add(new Label("Lead") { Text = lead, FontSize = Theme.Body, Color = Theme.SecondaryText });
            text.Transform.SizeDelta = new Vector2(0, Theme.MinTouchHeight);
        }

        var button = row.Add(new Button(name)
        {
            Color = Color.Transparent,
            CornerRadius = 20,
            Layout = new HorizontalLayoutGroup { Padding = new Thickness(12, 0), SizeChildrenToContent = true, FitContent = true },
        });
        button.Transform.SizeDelta = new Vector2(0, Theme.MinTouchHeight);
        var label = button.Add(new Label("Text") { Text = link, FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.Brand });
        label.Transform.SizeDelta = new Vector2(0, Theme.MinTouchHeight);
        return button;
    }

    /// <summary>A thin rule either side of a quiet "or" ("Or"), between a form and the other ways in.</summary>
    public static View OrDivider(View parent)
    {
        var row = parent.Add(new View("Or"));
        row.Transform.SizeDelta = new Vector2(0, 56);
        var word = row.Add(new Label("Text") { Text = "or", FontSize = Theme.Caption, Color = Theme.SecondaryText, HorizontalAlignment = HorizontalAlignment.Center });
        word.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(120, 56));
        var left = row.Add(new Image("Left") { Color = Theme.Divider, CornerRadius = 2 });
        left.Transform.AnchorMin = new Vector2(0, 0.5f);
        left.Transform.AnchorMax = new Vector2(0.5f, 0.5f);
        left.Transform.SizeDelta = new Vector2(-80, 4);
        left.Transform.AnchoredPosition = new Vector2(-40, 0);
        var right = row.Add(new Image("Right") { Color = Theme.Divider, CornerRadius = 2 });
        right.Transform.AnchorMin = new Vector2(0.5f, 0.5f);
        right.Transform.AnchorMax = new Vector2(1, 0.5f);
        right.Transform.SizeDelta = new Vector2(-80, 4);
        right.Transform.AnchoredPosition = new Vector2(40, 0);
        return row;
    }

    /// <summary>The Facebook button ("FacebookBtn"): Facebook's blue, its mark and <paramref name="text"/>.</summary>
    public static Button FacebookButton(View parent, string text)
    {
        var button = parent.Add(new Button("FacebookBtn")
        {
            Color = AccountArt.FacebookBlue,
            CornerRadius = Theme.ButtonHeight / 2,
            Shadow = new Shadow(new Vector2(0, 8), 22, AccountArt.FacebookBlue.WithAlpha(0.25f)),
        });
        button.Transform.SizeDelta = new Vector2(0, FacebookHeight);
        var mark = button.Add(new Image("Icon") { Picture = AccountArt.FacebookMark, PreserveAspect = true });
        mark.Transform.Place(new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(40 + 38, 0));
        var label = button.Add(new Label("Text")
        {
            Text = text,
            FontSize = Theme.Body,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        label.Transform.Stretch(130, 0, 60, 0);
        return button;
    }

    /// <summary>
    /// The round picture frame ("imageHolder", <paramref name="box"/> across, centred in its row "PictureRow"): its first
    /// child is the button ("ProfileBtn") that chooses a picture, whose own first child is the picture element
    /// ("Picture", the placeholder to start with); its second child is the hint over it ("Hint", "Add a photo").
    /// </summary>
    public static (Image Holder, Button Button, Image Picture, View Hint) PictureFrame(View card, float box)
    {
        // The card stretches its children across; the frame keeps its square in the middle of this row.
        var row = card.Add(new View("PictureRow"));
        row.Transform.SizeDelta = new Vector2(0, box);
        var holder = row.Add(new Image("imageHolder") { Color = Theme.Divider, CornerRadius = box / 2 });
        holder.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(box, box));

        var button = holder.Add(new Button("ProfileBtn") { Color = Color.Transparent, CornerRadius = box / 2 });
        button.Transform.Stretch();
        var picture = button.Add(new Image("Picture") { CornerRadius = box / 2 });
        picture.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(box, box));
        AspectFit.PlacePlaceholder(picture, box);

        // Taps go through the hint to the button beneath.
        var hint = holder.Add(new Image("Hint")
        {
            Color = Theme.Brand.WithAlpha(0.75f),
            CornerRadius = box / 2,
            PointerFilter = PointerFilter.Ignore,
        });
        hint.Transform.Stretch();
        var camera = hint.Add(new Image("Icon") { Picture = AccountArt.Camera, PreserveAspect = true });
        camera.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(0, 36));
        var text = hint.Add(new Label("Text")
        {
            Text = "Add a photo",
            FontSize = Theme.Caption,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        text.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 48), new Vector2(0, -62));
        return (holder, button, picture, hint);
    }
}
