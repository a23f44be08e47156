using System.Globalization;
using Kalvo.Client.Assets;
using Kalvo.Client.Backend;
using Kalvo.Client.Platform;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// The home dashboard: the greeting, the player's avatar, the main card for the first dashboard entry and a row of
/// skill cards for the others; or, logged out or before the dashboard has arrived, the six built-in skills. Every
/// showing rebuilds it from the preferences and the dispatcher's dashboard list; a card's test button starts that
/// skill's test, asks for the dashboard first, or offers a login, whichever the state calls for.
/// </summary>
public sealed class HomeScreen : Behaviour
{
    public const string EnabledLog = "Enabled";
    public const string CategoryIdKey = "category_id";

    /// <summary>The built-in skills: title, question count, colour code and the server's picture name for each.</summary>
    public static readonly IReadOnlyList<(string Title, string QNum, string ColorCode, string Picture)> BuiltInSkills =
    [
        ("Health & Safety", "5", "348B4EFF", "health-and-safety"),
        ("Infection Control", "6", "348ACCFF", "infection-control"),
        ("Safeguard", "8", "D68D1EFF", "safeguard"),
        ("COSHH", "4", "A327D2FF", "coshh"),
        ("Fire Safety", "6", "D50808FF", "fire-safety"),
        ("Mental Capacity", "4", "000000FF", "mental-capacity"),
    ];

    private readonly HomeViews _views;
    private readonly UserPrefs _prefs;
    private readonly NetworkManager _network;
    private readonly ParseManager _dispatcher;
    private readonly RemotePictures _pictures;
    private readonly (Color Color, Color? End) _mainCardTemplate;
    private readonly Color _mainPillTemplate;
    private readonly Color _mainLabelTemplate;
    private readonly OwnPicture _ownPicture;

    /// <summary>One entry per card shown, rebuilt on every refresh.</summary>
    public List<Skill> skills = [];

    /// <summary>The card built for position 1, which the row is snapped to; null while the row has none.</summary>
    public View? target;

    /// <summary>Scratch colour every colour parse on this screen writes.</summary>
    public Color color;

    /// <summary>The row's content, as the last refresh found it.</summary>
    public RectTransform contentPanel;

    public LoadPanal manager;

    public SoundPlayer onClickAudio;

    /// <summary>Binds the screen's buttons once, so a tap in the first frame the screen shows already works.</summary>
    public HomeScreen(HomeViews views, UserPrefs prefs, NetworkManager network, ParseManager dispatcher, RemotePictures pictures, OwnPicture ownPicture, LoadPanal manager, ISoundOutput sound)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _prefs = prefs;
        _network = network;
        _dispatcher = dispatcher;
        dispatcher.HomeDashboardArrived.Subscribe(this, SetUI);
        _pictures = pictures;
        _ownPicture = ownPicture;
        this.manager = manager;
        contentPanel = views.scrollContent.Transform;
        onClickAudio = views.Root.AddBehaviour(new SoundPlayer(sound, GameSounds.Click));
        var main = views.MainCard;
        _mainCardTemplate = (main.Root.Color, main.Root.GradientEnd);
        _mainPillTemplate = main.TestBtn.Color;
        _mainLabelTemplate = main.TestLabel.Color;

        main.TestBtn.Clicked += OpenGameFlowManager;
        views.LoginBtn.Clicked += manager.StartLoginScreen;
        views.imageHolder.Clicked += () => manager.StartScreenThroughHome("Profile");
        views.ProfileBtn.Clicked += () => manager.StartScreenThroughHome("Profile");
        views.BoardBtn.Clicked += () => manager.StartScreenThroughHome("LeaderBoard");
        views.RefreshBtn.Clicked += StartRefresher;
    }

    /// <summary>The views this screen runs, as its layout built them.</summary>
    public HomeViews Views => _views;

    /// <summary>The player's downloaded picture (the placeholder while it is empty), as the app keeps it for every screen.</summary>
    public Picture? myDpTexture
    {
        get => _ownPicture.Current;
        set => _ownPicture.Current = value;
    }

    /// <summary>
    /// The dashboard entries the cards are built from, or null in built-in mode: logged out, before the first
    /// dashboard answer, or when it listed nothing (a home of built-in cards beats an empty one). Absent entries
    /// are skipped, so every position has a record.
    /// </summary>
    private List<CategoryResponse>? Dashboard =>
        _prefs.IsLoggedIn && _dispatcher.categoryResponse?.OfType<CategoryResponse>().ToList() is { Count: > 0 } entries ? entries : null;

    public void MyInitFun()
    {
        SetUI();
        callHomeUIApi();
    }

    /// <summary>Rebuilds the whole screen from the preferences and the dashboard list.</summary>
    public void SetUI()
    {
        var avatar = _views.Avatar;
        if (_prefs.IsLoggedIn)
        {
            _views.userName.Text = "Hello " + _prefs.getUserName() + ",";
            _views.login.SetActive(false);
            _views.userName.SetActive(true);
            var url = _prefs.getProfilePic();
            if (url.Length == 0)
            {
                myDpTexture = null;
                AspectFit.PlacePlaceholder(avatar, HomeLayout.AvatarBox);
            }
            else if (myDpTexture is { } cached)
            {
                AspectFit.setImageWithAspectRatio(avatar, cached, HomeLayout.AvatarBox, HomeLayout.AvatarBox);
            }
            else
            {
                if (avatar.Picture is null or { IsReleased: true })
                {
                    AspectFit.PlacePlaceholder(avatar, HomeLayout.AvatarBox);
                }

                GetProfileTexture(url, avatar, HomeLayout.AvatarBox);
            }
        }
        else
        {
            _views.login.SetActive(true);
            _views.userName.SetActive(false);
            AspectFit.PlacePlaceholder(avatar, HomeLayout.AvatarBox);
        }

        if (Dashboard is { } entries)
        {
            ShowDashboard(entries);
        }
        else
        {
            ShowBuiltIn();
        }
    }

    /// <summary>Asks the backend for the dashboard while logged in; the answer refreshes this screen through the dispatcher.</summary>
    public void callHomeUIApi()
    {
        if (_prefs.IsLoggedIn)
        {
            _network.Send(ApiCatalogue.HomeCategories.Call(), this);
        }
    }

    /// <summary>The test button of the card for skill position <paramref name="index"/>.</summary>
    public void OnButtonClick(int index)
    {
        onClickAudio.Play();
        StartTest(index);
    }

    /// <summary>The main card's test button: the first skill, without the click sound.</summary>
    public void OpenGameFlowManager() => StartTest(0);

    /// <summary>Scrolls the row so that <paramref name="target"/> sits at the row's origin.</summary>
    public void SnapTo(View target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var row = _views.scrollView.Transform;
        var content = row.WorldToLocal(contentPanel.WorldPosition);
        var card = row.WorldToLocal(target.Transform.WorldPosition);
        contentPanel.AnchoredPosition = content - card;
    }

    public void SetSkillsServerData()
    {
        var entries = Dashboard ?? [];
        skills = [.. entries.Select((entry, i) => new Skill(
            i + 1,
            entry.category?.name,
            entry.category?.image_url,
            SkillCardLayout.TakeTest,
            entry.total_questions.ToString(CultureInfo.InvariantCulture),
            entry.accuracy.ToString(CultureInfo.InvariantCulture),
            entry.category?.color_code,
            entry.total_score,
            entry.secured_score))];
    }

    public void SetSkillsDummyData()
    {
        var pictures = _network.Constants?.BASE_URL;
        skills = [.. BuiltInSkills.Select((skill, i) => new Skill(
            i + 1,
            skill.Title,
            pictures is null ? null : pictures + "/media/categories/" + skill.Picture + ".png",
            SkillCardLayout.TakeTest,
            skill.QNum,
            "0",
            skill.ColorCode,
            100,
            0))];
    }

    /// <summary>Builds the card for the skill at position <paramref name="index"/> and appends it to the row.</summary>
    public void generateScrollItem(int index)
    {
        var skill = skills[index];
        var card = _views.CardTemplate("Card" + index.ToString(CultureInfo.InvariantCulture));
        _views.scrollContent.Add(card.Root);
        if (index == 1)
        {
            target = card.Root;
        }

        GetTexture(skill.image, card.Image, _ => card.Image.SetActive(true));
        if (HtmlColor.TryParseCode(skill.color_code, ref color))
        {
            CategoryTint.Card(card.Root, color, card.Words);
            card.LoadingFill.Color = color;
            CategoryTint.Pill(card.TestBtn, color);
        }

        card.Title.Text = skill.title ?? "";
        card.Text1.Text = skill.takeTest ?? "";
        if (skill.title is not null && CategoryColorTable.Gradients.TryApply(skill.title, ref color))
        {
            CategoryTint.Wash(card.Root, card.Gradient, color, card.Words);
        }

        if (Dashboard is { } entries)
        {
            card.Text2.Text = skill.qNum + " Questions";
            card.Text2.SetActive(true);
            ShowProgress(card.ProgressBar, card.Progress, entries[index].is_completed, skill);
        }
        else
        {
            card.Text2.SetActive(false);
            card.ProgressBar.SetActive(false);
        }

        card.TestBtn.Clicked += () => OnButtonClick(index);
    }

    /// <summary>A category picture into a card's "Image" element (through the cache), then <paramref name="arrived"/>.</summary>
    public void GetTexture(string? url, Image image, Action<Picture>? arrived = null) =>
        _pictures.GetTexture(url, image, arrived);

    /// <summary>Downloads the player's picture into <see cref="myDpTexture"/> and fits it into <paramref name="element"/> at box <paramref name="box"/>.</summary>
    public void GetProfileTexture(string url, Image element, float box) => _ownPicture.Fetch(url, element, box);

    protected override void OnEnable() => Loop.Log.Log(EnabledLog);

    /// <summary>
    /// Starts a run that draws the questions due for refreshing first, in the test whose card counts the most due
    /// (the mixed test's card carries them all).
    /// </summary>
    public void StartRefresher()
    {
        if (Dashboard?.MaxBy(entry => entry.refreshers_due) is not { refreshers_due: > 0 } due)
        {
            return;
        }

        onClickAudio.Play();
        var id = due.category?.id ?? "";
        _prefs.Store.SetString(CategoryIdKey, id);
        _network.Send(ApiCatalogue.RefresherQuestions.Call(id, "true"), this);
    }

    /// <summary>"Refresh N questions" in the hint's place while any are due.</summary>
    private void ShowRefreshers(List<CategoryResponse>? entries)
    {
        var due = entries?.Max(entry => entry.refreshers_due) ?? 0;
        _views.RefreshBtn.SetActive(due > 0);
        _views.SwipeHint.SetActive(due <= 0);
        _views.RefreshText.Text = due == 1 ? "Refresh 1 question" : string.Create(CultureInfo.InvariantCulture, $"Refresh {due} questions");
    }

    private void ShowDashboard(List<CategoryResponse> entries)
    {
        ShowRefreshers(entries);
        SetSkillsServerData();
        var main = _views.MainCard;
        main.Title.Text = skills[0].title ?? HomeLayout.MainTitle;
        main.Text2.Text = entries[0].total_questions.ToString(CultureInfo.InvariantCulture) + " Questions";
        main.BottomText.SetActive(true);
        RebuildRow(firstCard: 1);
        var completed = entries[0].is_completed;
        ShowProgress(main.ProgressBar, main.Progress, completed, skills[0]);
        main.Accuracy.SetActive(completed);
        if (HtmlColor.TryParseCode(skills[0].color_code, ref color))
        {
            CategoryTint.Card(main.Root, color, main.Words);
            CategoryTint.Pill(main.TestBtn, color);
        }
    }

    private void ShowBuiltIn()
    {
        ShowRefreshers(null);
        SetSkillsDummyData();
        var main = _views.MainCard;
        main.Title.Text = HomeLayout.MainTitle;
        main.BottomText.SetActive(false);
        main.ProgressBar.SetActive(false);
        main.Accuracy.SetActive(false);
        (main.Root.Color, main.Root.GradientEnd) = _mainCardTemplate;
        CategoryTint.Ink(main.Root, main.Words);
        main.TestBtn.Color = _mainPillTemplate;
        foreach (var child in main.TestBtn.Children)
        {
            child.Color = _mainLabelTemplate;
        }

        RebuildRow(firstCard: 0);
    }

    /// <summary>Removes every card, builds one per skill from <paramref name="firstCard"/> on, and leaves the row at its start.</summary>
    private void RebuildRow(int firstCard)
    {
        _views.scrollContent.RemoveAllChildren();
        target = null;
        contentPanel = _views.scrollContent.Transform;
        for (var index = firstCard; index < skills.Count; index++)
        {
            generateScrollItem(index);
        }

        _views.EmptyRow.SetActive(target is null && _views.scrollContent.Children.Count == 0);
        if (target is not null)
        {
            SnapTo(target);
        }

        _views.scrollView.StopMovement();
        _views.scrollView.HorizontalNormalizedPosition = 0;
    }

    private static void ShowProgress(View bar, ProgressBar progress, bool completed, Skill skill)
    {
        bar.SetActive(completed);
        if (completed)
        {
            progress.maximum = skill.total_score;
            progress.current = skill.gained_score;
            progress.textCheck = true;
            progress.Refresh();
        }
    }

    private void StartTest(int index)
    {
        if (!_prefs.IsLoggedIn)
        {
            manager.Load("LoginThrough");
            return;
        }

        if (Dashboard is { } entries && index < entries.Count)
        {
            var id = entries[index].category?.id ?? "";
            _prefs.Store.SetString(CategoryIdKey, id);
            _network.Send(ApiCatalogue.CategoryQuestions.Call(id), this);
            return;
        }

        _network.Send(ApiCatalogue.HomeCategories.Call(), this);
    }
}
