using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Shell;

/// <summary>
/// The message dialog: a dimmed backdrop, a white card with the icon of its tone (the warning "!" unless the
/// message is good news or a notice), the message and one close button.
/// </summary>
public static class ErrorScreenLayout
{
    public static ErrorScreenViews Build()
    {
        var (root, box) = DialogLayout.Build("ErrorScreen", "Box", 800);

        var icon = box.Add(new Image("Icon") { Picture = GameArt.ErrorIcon, PreserveAspect = true });
        icon.Transform.Place(new Vector2(0.5f, 1), new Vector2(170, 170), new Vector2(0, -64));

        var message = box.Add(new Label("Message")
        {
            FontSize = Theme.Body,
            Color = Theme.Text,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Middle,
            Wrap = true,
        });
        message.Transform.Stretch(64, 270, 64, 64 + Theme.ButtonHeight + 40);

        var close = box.Add(TutorialsLayout.TextButton("CloseBtn", "OK", primary: true));
        close.Transform.StretchHorizontally(0, Theme.ButtonHeight, 64, 64, 64);
        return new ErrorScreenViews(root, box, icon, message, close);
    }

    /// <summary>Gives the dialog the look of <paramref name="tone"/>; only the icon changes, so every message reads alike.</summary>
    public static void Dress(ErrorScreenViews views, DialogTone tone)
    {
        ArgumentNullException.ThrowIfNull(views);
        views.Icon.Picture = tone switch
        {
            DialogTone.Success => GameArt.SuccessIcon,
            DialogTone.Notice => GameArt.NoticeIcon,
            _ => GameArt.ErrorIcon,
        };
    }
}
