using Kalvo.Client.Platform;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// Shows, over a screen, the newest mail the game's own server kept on this machine for an address: the
/// verification code, or the password-reset mail with a button that opens its page on that server. Without such a
/// mailbox (a real deployment sends real mail) the screen's control for it stays hidden.
/// </summary>
public sealed class LocalMailPanel
{
    public const string NoMailYet = "No mail has arrived for {0} yet. It can take a few seconds; try again in a moment.";

    /// <summary>Shown when no browser took the page: where the system has no opener, or the one it has failed.</summary>
    public const string CannotOpenNote = "This computer could not open the page. Copy its address above into a web browser.";

    private readonly LocalMailViews _views;
    private readonly ILocalMailbox? _mailbox;
    private readonly IUrlOpener? _urlOpener;
    private Uri? _link;
    private Behaviour? _owner;
    private View? _focusBefore;

    /// <param name="showMail">the screen's control that opens the panel; shown only when there is a mailbox to read.</param>
    public LocalMailPanel(LocalMailViews views, Button showMail, ILocalMailbox? mailbox, IUrlOpener? urlOpener)
    {
        ArgumentNullException.ThrowIfNull(views);
        ArgumentNullException.ThrowIfNull(showMail);
        _views = views;
        _mailbox = mailbox;
        _urlOpener = urlOpener;
        showMail.Parent!.SetActive(mailbox is not null);
        views.CloseBtn.Clicked += () =>
        {
            Close();
            _owner?.Loop.Focus(_focusBefore);
            Dismissed?.Invoke();
        };
        views.OpenBtn.Clicked += OpenLink;
    }

    /// <summary>The player closed the panel (its button or Escape), which gave the keyboard back to where it was when the panel opened.</summary>
    public event Action? Dismissed;

    public bool IsOpen => _views.Root.ActiveSelf;

    /// <summary>Reads the newest mail to <paramref name="address"/> as <paramref name="owner"/>'s work (dropped if its screen goes) and shows it.</summary>
    public void Show(Behaviour owner, string address)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_mailbox is not { } mailbox)
        {
            return;
        }

        _owner = owner;
        _focusBefore = owner.Loop.Focused ?? owner.Loop.LastFocused;
        owner.RunOwned(async token =>
        {
            var mail = await mailbox.NewestToAsync(address, token);
            Fill(mail, address);
            _views.Root.SetActive(true);
        });
    }

    public void Close() => _views.Root.SetActive(false);

    private void Fill(LocalMail? mail, string address)
    {
        _link = mail?.Link is { } link && WebAddress.TryParse(link.AbsoluteUri, out var safe) ? safe : null;
        _views.Subject.Text = mail?.Subject ?? "Nothing yet";
        _views.Text.Text = mail is null ? string.Format(System.Globalization.CultureInfo.InvariantCulture, NoMailYet, address) : Readable(mail);
        _views.Link.Parent!.SetActive(_link is not null);
        _views.Link.Text = _link?.AbsoluteUri ?? "";
        _views.OpenBtn.SetActive(_link is not null && _urlOpener is not null);
        _views.Note.SetActive(_link is not null && _urlOpener is null);
    }

    /// <summary>The mail's text with the page address itself left out (it has a field of its own), and no run of blank lines.</summary>
    private static string Readable(LocalMail mail)
    {
        var text = mail.Link is { } link ? mail.Text.Replace(link.OriginalString, "", StringComparison.Ordinal) : mail.Text;
        var lines = text.ReplaceLineEndings("\n").Split('\n').Select(line => line.TrimEnd());
        var kept = new List<string>();
        foreach (var line in lines)
        {
            if (line.Length > 0 || (kept.Count > 0 && kept[^1].Length > 0))
            {
                kept.Add(line);
            }
        }

        return string.Join("\n", kept).TrimEnd();
    }

    /// <summary>Hands the page to the browser; when none takes it the panel says so and holds the address ready to copy.</summary>
    private void OpenLink()
    {
        if (_link is not { } link || _urlOpener is not { } opener || _owner is not { } owner)
        {
            return;
        }

        owner.RunOwned(async _ =>
        {
            if (!await opener.TryOpenAsync(link))
            {
                _views.Note.SetActive(true);
                _views.Link.Focus();
            }
        });
    }
}
