using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Platform;
using Kalvo.Client.Quiz;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The logged-in player: the user card (picture, name, join date), the main card for the first category and the
/// others two to a row, each showing the player's score or that it was never played. A played card opens its
/// history, a never-played one's test button starts its test. Every showing rebuilds the screen from what is
/// stored (the login state, home's cached picture, the dispatcher's dashboard list); it asks the backend for
/// nothing unless the player taps refresh.
/// </summary>
public sealed class ProfileScreen : Behaviour, IDynamicScrollViewOwner
{
    public const string datePatt = "dd MMMM y";
    public const string PlayedMainScore = "Your KALVO Score";
    public const string PlayedScore = "KALVO Score";
    public const string NeverPlayed = "You never played";

    /// <summary>The share of right answers beside the points share, on the main card and on a slot (narrower).</summary>
    public const string MainRightShare = "✓ {0} % answers right";
    public const string SlotRightShare = "{0} % right";

    /// <summary>What the screen shows before any dashboard arrived: seven categories, none played.</summary>
    public static readonly IReadOnlyList<string> PlaceholderTitles =
        ["Main Test", "Health & Safety", "Safeguard", "Fire Safety", "Coshh", "Infection Control", "Mental Capacity"];

    private readonly ProfileViews _views;
    private readonly UserPrefs _prefs;
    private readonly NetworkManager _network;
    private readonly ParseManager _dispatcher;
    private readonly PlayerAvatar _avatar;
    private readonly DeviceLocale _locale;
    private readonly ProfileCertificates _certificates;

    /// <summary>One entry per category: entry 0 feeds the main card, the others the rows.</summary>
    public List<MiniGame> miniGames = [];

    /// <summary>The entries waiting to become the next row (at most two).</summary>
    public List<MiniGame> tempMiniData = [];

    /// <summary>The position in <see cref="miniGames"/> of the next list card to be built.</summary>
    public int myPrfebIndex = 1;

    /// <summary>The join date as last read; null when the stored text was empty or unreadable.</summary>
    public DateTime? dispDt;

    /// <summary>Scratch colour every colour parse on this screen writes.</summary>
    public Color color;

    public LoadPanal manager;

    public SoundPlayer onClickAudio;

    /// <param name="avatar">the player's picture as home downloaded it; this screen never downloads it.</param>
    /// <param name="locale">the language and time zone the join date and the certificates' dates are shown in.</param>
    /// <param name="certificates">where a certificate's PDF is fetched, kept and opened from.</param>
    /// <param name="clock">the device's clock, against which a certificate is expiring or expired.</param>
    public ProfileScreen(
        ProfileViews views, UserPrefs prefs, NetworkManager network, ParseManager dispatcher, PlayerAvatar avatar, DeviceLocale locale, LoadPanal manager, ISoundOutput sound,
        CertificateFiles certificates, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _prefs = prefs;
        _network = network;
        _dispatcher = dispatcher;
        dispatcher.ProfileDashboardArrived.Subscribe(this, SetUI);
        _avatar = avatar;
        _locale = locale;
        this.manager = manager;
        onClickAudio = views.Root.AddBehaviour(new SoundPlayer(sound, GameSounds.Click));
        var opener = views.Root.AddBehaviour(new CertificateOpener(certificates, manager));
        _certificates = new ProfileCertificates(views.Certificates, opener, clock, locale);
        dispatcher.CertificatesArrived.Subscribe(this, () => _certificates.Fill(dispatcher.certificatesResponse));

        views.logout.Clicked += OnLogoutClick;
        views.RefreshBtn.Clicked += callHomeUIApi;
        views.SettingsBtn.Clicked += manager.StartUserProfileScreen;
        views.BackBtn.Clicked += manager.StartHomeScreenUI;
        views.Root.BackButton = views.BackBtn;

        // The main card's taps read entry 0 when they come, so they are set once.
        var main = views.MainCard;
        main.CardBtn.OnClick = () => TapEntry(0);
        main.TestBtn.OnClick = () => TapEntry(0);
    }

    /// <summary>The views this screen runs, as its layout built them.</summary>
    public ProfileViews Views => _views;

    int IDynamicScrollViewOwner.ItemCount => miniGames.Count;

    public void MyInitFun() => SetUI();

    /// <summary>Fills the whole screen from the login state, home's picture, the dashboard list and the certificates kept with it.</summary>
    public void SetUI()
    {
        _certificates.Fill(_dispatcher.certificatesResponse);
        _avatar.ShowIn(_views.Avatar, ProfileLayout.AvatarBox);
        myPrfebIndex = 1;
        _views.Name.Text = _prefs.getUserName();

        // An empty or unreadable join date shows no date (and no caption for it); the rest fills as usual.
        dispDt = _locale.TryParseLocal(_prefs.getJoingDate(), out var joined) ? joined : null;
        _views.Date.Text = dispDt is { } date ? _locale.Format(date, datePatt) : "";
        _views.Since.SetActive(dispDt is not null);

        if (_dispatcher.categoryResponse is not null)
        {
            setMiniGameServerData();
        }
        else
        {
            setMiniGameDummyData();
        }
    }

    /// <summary>Asks the backend for the dashboard again while logged in; the answer refills this screen through the dispatcher.</summary>
    public void callHomeUIApi()
    {
        if (_prefs.IsLoggedIn)
        {
            _network.Send(ApiCatalogue.ProfileCategories.Call(), this);
        }
    }

    public void setMiniGameServerData()
    {
        // Absent entries are skipped, so every position has a record.
        miniGames = [.. (_dispatcher.categoryResponse ?? []).OfType<CategoryResponse>().Select((entry, i) => new MiniGame(
            i,
            entry.category?.id,
            entry.category?.name,
            entry.total_score,
            entry.secured_score,
            entry.is_completed,
            entry.category?.color_code)
        {
            rightShare = entry.right_share ?? (entry.total_questions > 0 ? (entry.total_questions - entry.wrong_attempts) * 100 / entry.total_questions : null),
        })];
        StartToSetCategories();
    }

    public void setMiniGameDummyData()
    {
        miniGames = [.. PlaceholderTitles.Select((title, i) =>
        {
            var id = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return new MiniGame(i, id, title, 100, 0, false, "");
        })];
        StartToSetCategories();
    }

    /// <summary>Fills the main card from entry 0 and rebuilds the rows from the others, then scrolls to the top.</summary>
    public void StartToSetCategories()
    {
        _views.scrollContent.RemoveAllChildren();
        tempMiniData = [];
        var any = miniGames.Count > 0;
        _views.MainCard.Root.SetActive(any);
        _views.SkillsHeading.SetActive(miniGames.Count > 1);
        _views.EmptyText.SetActive(!any);
        if (any)
        {
            FillMainCard(miniGames[0]);
            for (var i = 1; i < miniGames.Count; i++)
            {
                tempMiniData.Add(miniGames[i]);
                if (tempMiniData.Count == 2 || i == miniGames.Count - 1)
                {
                    generateScrollItem(i);
                    tempMiniData = [];
                }
            }
        }

        _views.scrollView.StopMovement();
        _views.scrollView.Content.Transform.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Builds one row from <see cref="tempMiniData"/>; <paramref name="parant"/> plays no part.</summary>
    public void generateScrollItem(int parant)
    {
        _ = parant;
        var row = _views.RowTemplate("Row" + _views.scrollContent.Children.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _views.scrollContent.Add(row.Root);
        for (var k = 0; k < tempMiniData.Count; k++)
        {
            var entry = tempMiniData[k];
            var slot = row.Slots[k];
            slot.Root.SetActive(true);
            slot.TvName.Text = entry.title ?? "";
            slot.Index.index = myPrfebIndex;
            if (HtmlColor.TryParseCode(entry.color_code, ref color))
            {
                CategoryTint.Card(slot.Root, color, slot.Words);
                slot.LoadingFill.Color = color;
                CategoryTint.Pill(slot.TestBtn, color);
            }

            if (slot.Gradient is { } gradient && CategoryColorTable.Gradients.TryApply(entry.title, ref color))
            {
                CategoryTint.Wash(slot.Root, gradient, color, slot.Words);
            }

            ShowProgress(slot, entry, PlayedScore, SlotRightShare);
            var index = slot.Index.index;
            BindTap(slot, miniGames[index].isAttempted, () => TapEntry(index));
            myPrfebIndex++;
        }
    }

    /// <summary>A tap on a category: a played one opens its history, one never played starts its test.</summary>
    public void FooOnClick(bool isAttempted, string? categoryID)
    {
        onClickAudio.Play();
        var id = categoryID ?? "";
        if (isAttempted)
        {
            _network.Send(ApiCatalogue.ProfileCategoriesList.Call(id), this);
            return;
        }

        _prefs.Store.SetString(HomeScreen.CategoryIdKey, id);
        _network.Send(ApiCatalogue.CategoryQuestions.Call(id), this);
    }

    /// <summary>
    /// Logs out: the server is told to end this token (whatever it answers, the player is logged out here), then
    /// the login state, home's picture and the dashboard list are cleared and home shows its logged-out form.
    /// </summary>
    public void OnLogoutClick()
    {
        onClickAudio.Play();
        if (_prefs.IsLoggedIn)
        {
            // The call reads the token as it starts, before the local logout below clears it.
            var ending = _network.Exchange(ApiCatalogue.Logout.Call());
            Loop.Run(() => ending);
        }

        _prefs.logout();
        manager.StartHomeScreenUI();
    }

    private void FillMainCard(MiniGame entry)
    {
        var main = _views.MainCard;
        main.TvName.Text = entry.title ?? "";
        BindTap(main, entry.isAttempted, onTap: null);
        if (HtmlColor.TryParseCode(entry.color_code, ref color))
        {
            CategoryTint.Pill(main.TestBtn, color);
            CategoryTint.Card(main.Root, color, main.Words);
        }

        ShowProgress(main, entry, PlayedMainScore, MainRightShare);
    }

    /// <summary>
    /// Played: the card carries the tap and its test button is off; never played: the other way round. A
    /// <paramref name="onTap"/> replaces the handler of both (a slot's; the main card keeps its own).
    /// </summary>
    private static void BindTap(ProfileCardViews card, bool played, Action? onTap)
    {
        card.CardBtn.Interactable = played;
        card.TestBtn.Interactable = !played;
        if (onTap is not null)
        {
            card.CardBtn.OnClick = onTap;
            card.TestBtn.OnClick = onTap;
        }
    }

    private static void ShowProgress(ProfileCardViews card, MiniGame entry, string playedText, string rightShareText)
    {
        var played = entry.isAttempted;
        card.TestBtn.SetActive(!played);
        card.ProgressBar.SetActive(played);
        card.PointsText.SetActive(played);
        card.Accuracy.SetActive(played);
        card.RightShare.SetActive(played && entry.rightShare is not null);
        card.RightShare.Text = entry.rightShare is { } share ? string.Format(System.Globalization.CultureInfo.InvariantCulture, rightShareText, share) : "";
        card.TvScore.Text = played ? playedText : NeverPlayed;
        if (played)
        {
            card.Percent.maximum = entry.totalPoints;
            card.Percent.current = entry.gainPoints;
            card.Percent.textCheck = true;
            card.Percent.Refresh();
        }

        card.Points.maximum = played ? entry.totalPoints : 100;
        card.Points.current = played ? entry.gainPoints : 0;
        card.Points.pointsCheck = true;
        card.Points.Refresh();
    }

    /// <summary>Runs <see cref="FooOnClick"/> for entry <paramref name="index"/> as it stands when the tap comes.</summary>
    private void TapEntry(int index)
    {
        if (index < miniGames.Count)
        {
            FooOnClick(miniGames[index].isAttempted, miniGames[index].id);
        }
    }
}
