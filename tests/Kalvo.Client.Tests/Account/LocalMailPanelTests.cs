using Kalvo.Client.Account;
using Kalvo.Client.Platform;
using Kalvo.Client.Tests.Onboarding;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Tests.Account;

/// <summary>"Show the mail" where the game's own server keeps its mail on this machine.</summary>
public sealed class LocalMailPanelTests : IAsyncLifetime
{
    private const string Ann = "ann.care+1@example.org";
    private const string ResetPage = "https://127.0.0.1:45123/reset-password?token=abcdefghijklmnopqrstuvwxyz";

    private const string Link = "ForgotPassword/MailView/Card/LinkField/Link";

    private static readonly LocalMail ResetMail = new("Reset your Kalvo password", $"To choose a new Kalvo password, open this link within 30 minutes:\n\n{ResetPage}\n\nThe link works once.", new Uri(ResetPage));

    private readonly FakeMailbox _mailbox = new();
    private readonly RecordingUrlOpener _browser = new();
    private FormHarness _h = null!;

    public async Task InitializeAsync() =>
        _h = await FormHarness.StartAsync(machine => machine with { Mailbox = _mailbox, UrlOpener = _browser });

    public async Task DisposeAsync() => await _h.DisposeAsync();

    [Fact]
    public void The_verification_mail_shows_over_the_screen_and_closes_with_Escape()
    {
        _mailbox.Deliver(Ann, new LocalMail("Your Kalvo verification code", "Hello Ann,\n\nYour Kalvo verification code is:\n\n0427\n", null));
        _h.App.App!.Prefs.Store.SetString("ChangeEmail", Ann);
        _h.Pipeline.OnLoop(_h.Nav.StartVerifyEmailScreen);

        _h.App.Tap("VerifyEmail/ShowMailBtnRow/ShowMailBtn");
        _h.App.RunUntilIdle();

        Assert.Equal([Ann], _mailbox.Asked);
        Assert.Equal("Your Kalvo verification code", _h.App.Text("VerifyEmail/MailView/Card/Subject"));
        Assert.Contains("0427", _h.App.Text("VerifyEmail/MailView/Card/Text"), StringComparison.Ordinal);
        Assert.False(_h.App.IsVisible("VerifyEmail/MailView/Card/OpenBtn"));

        _h.App.Press(Key.Escape);
        Assert.False(_h.App.IsVisible("VerifyEmail/MailView"));
        Assert.True(_h.App.IsVisible("VerifyEmail"));
        Assert.Empty(_h.Server.Requests);
    }

    [Theory]
    [InlineData("the Close button")]
    [InlineData("Escape")]
    public void The_code_read_off_the_mail_is_typed_into_the_boxes_once_the_panel_is_closed(string how)
    {
        _mailbox.Deliver(Ann, new LocalMail("Your Kalvo verification code", "Your Kalvo verification code is:\n\n0427\n", null));
        _h.App.App!.Prefs.Store.SetString("ChangeEmail", Ann);
        _h.Pipeline.OnLoop(_h.Nav.StartVerifyEmailScreen);
        _h.App.Tap("VerifyEmail/ShowMailBtnRow/ShowMailBtn");
        _h.App.RunUntilIdle();

        if (how == "Escape")
        {
            _h.App.Press(Key.Escape);
        }
        else
        {
            _h.App.Tap("VerifyEmail/MailView/Card/CloseBtn");
        }

        _h.App.Type("0427");
        Assert.Equal("0427", _h.App.Find<TextInput>("VerifyEmail/Card/Code/cc").Text);
    }

    [Fact]
    public void A_reset_mail_opens_its_page_and_shows_its_address_apart_from_the_text()
    {
        _mailbox.Deliver(Ann, ResetMail);
        _h.Pipeline.OnLoop(_h.Nav.StartForgotPasswordScreen);

        // The field is what is asked about; once a request went, an empty field asks about the address it went for.
        _h.Fill("ForgotPassword", "tvEmail", Ann);
        _h.Submit("ForgotPassword");
        _h.AwaitQuiet();
        _h.CloseError();
        _h.Pipeline.OnLoop(_h.Nav.StartForgotPasswordScreen);
        _h.App.Tap("ForgotPassword/ShowMailBtnRow/ShowMailBtn");
        _h.App.RunUntilIdle();

        Assert.Equal([Ann], _mailbox.Asked);
        Assert.Equal("To choose a new Kalvo password, open this link within 30 minutes:\n\nThe link works once.", _h.App.Text("ForgotPassword/MailView/Card/Text"));
        Assert.Equal(ResetPage, _h.App.Find<TextInput>(Link).Text);
        _h.App.Tap("ForgotPassword/MailView/Card/OpenBtn");
        _h.App.RunUntilIdle();
        Assert.Equal([new Uri(ResetPage)], _browser.Opened);
        Assert.False(_h.App.IsVisible("ForgotPassword/MailView/Card/Note"));
    }

    // Where no browser takes the page (no opener at all, or one that finds no browser) the panel says so, and the
    // address is text to select and copy, which typing cannot spoil.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Where_the_page_cannot_be_opened_the_panel_says_so_and_its_address_copies(bool hasOpener)
    {
        var browser = new RecordingUrlOpener { Fails = true };
        await using var h = await FormHarness.StartAsync(machine => machine with { Mailbox = _mailbox, UrlOpener = hasOpener ? browser : null });
        _mailbox.Deliver(Ann, ResetMail);
        h.App.App!.Prefs.Store.SetString("ChangeEmail", Ann);
        h.Pipeline.OnLoop(h.Nav.StartVerifyEmailScreen);
        h.App.Tap("VerifyEmail/ShowMailBtnRow/ShowMailBtn");
        h.App.RunUntilIdle();
        Assert.Equal(hasOpener, h.App.IsVisible("VerifyEmail/MailView/Card/OpenBtn"));
        Assert.Equal(!hasOpener, h.App.IsVisible("VerifyEmail/MailView/Card/Note"));

        var link = h.App.Find<TextInput>("VerifyEmail/MailView/Card/LinkField/Link");
        if (hasOpener)
        {
            h.App.Tap("VerifyEmail/MailView/Card/OpenBtn");
            h.App.RunUntilIdle();
            Assert.Equal([new Uri(ResetPage)], browser.Opened);
        }
        else
        {
            // The panel's first stop for Tab, taken with all of it selected.
            h.App.Press(Key.Tab);
        }

        Assert.True(h.App.IsVisible("VerifyEmail/MailView/Card/Note"));
        Assert.Equal(LocalMailPanel.CannotOpenNote, h.App.Text("VerifyEmail/MailView/Card/Note"));
        Assert.Same(link, h.App.Loop.Focused);
        h.App.Type("x");
        h.App.Press(Key.Backspace);
        h.App.Press(Key.V, KeyModifiers.Control);
        h.App.Press(Key.C, KeyModifiers.Control);
        Assert.Equal(ResetPage, link.Text);
        Assert.Equal(ResetPage, h.App.Clipboard.GetText());
        Assert.False(h.App.Loop.WantsTextInput);
    }

    [Fact]
    public void Closed_by_keyboard_the_panel_gives_the_keyboard_back_to_where_it_was()
    {
        _mailbox.Deliver(Ann, ResetMail);
        _h.Pipeline.OnLoop(_h.Nav.StartForgotPasswordScreen);
        _h.App.Type(Ann);
        var showMail = _h.App.Find("ForgotPassword/ShowMailBtnRow/ShowMailBtn");
        for (var press = 0; press < 10 && _h.App.Loop.Focused != showMail; press++)
        {
            _h.App.Press(Key.Tab);
        }

        _h.App.Press(Key.Enter);
        _h.App.RunUntilIdle();
        Assert.True(_h.App.IsVisible("ForgotPassword/MailView"));
        _h.App.Press(Key.Escape);
        Assert.False(_h.App.IsVisible("ForgotPassword/MailView"));
        Assert.Same(showMail, _h.App.Loop.Focused);

        _h.App.Press(Key.Enter);
        _h.App.RunUntilIdle();
        Assert.True(_h.App.IsVisible("ForgotPassword/MailView"));
        Assert.Equal(2, _mailbox.Asked.Count);
    }

    [Fact]
    public void Before_any_mail_the_panel_says_so()
    {
        _h.App.App!.Prefs.Store.SetString("ChangeEmail", Ann);
        _h.Pipeline.OnLoop(_h.Nav.StartVerifyEmailScreen);
        _h.App.Tap("VerifyEmail/ShowMailBtnRow/ShowMailBtn");
        _h.App.RunUntilIdle();

        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalMailPanel.NoMailYet, Ann), _h.App.Text("VerifyEmail/MailView/Card/Text"));
        Assert.False(_h.App.IsVisible("VerifyEmail/MailView/Card/OpenBtn"));
    }
}
