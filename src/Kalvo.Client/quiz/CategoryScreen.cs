using System.Globalization;
using Kalvo.Client.Assets;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// The intro shown before each question of a run: where the player stands as a strip of numbered cards (done ones
/// ticked, the current one holding the avatar), the question number and the category's name and colours. Ready
/// opens the question; surrender, once confirmed, abandons the run and goes home. The strip is rebuilt from the run
/// at every showing, so the screen keeps nothing between questions.
/// </summary>
public sealed class CategoryScreen : Behaviour
{
    /// <summary>The avatar frame's box, in units.</summary>
    public const float AvatarBox = 230;

    /// <summary>The box of the avatar on the current question's card.</summary>
    public const float CardAvatarBox = 75;

    public const string QuestionNoPrefix = "Question# ";

    private readonly CategoryViews _views;
    private readonly GameFlowManager _run;
    private readonly PlayerAvatar _avatar;

    // The strip's cards of this showing, in order.
    private readonly List<CategoryCardViews> _cards = [];

    /// <summary>The run's category; its questions drive the strip.</summary>
    public RunCategory category = new(null, null, []);

    public ScrollView scrollView => _views.Strip;

    /// <summary>The strip's content panel, fresh at every showing.</summary>
    public View scrollContent { get; private set; }

    public Func<CategoryCardViews> scrollItemPrefeb => _run.scrollItemPrefeb;

    /// <summary>Where the content panel sits; the snap moves it.</summary>
    public RectTransform contentPanel => scrollContent.Transform;

    /// <summary>The card of the question being played, or null when the run has none.</summary>
    public View? target;

    /// <summary>Scratch colour for the category's colour code and gradient.</summary>
    public Color color;

    /// <summary>The size the player's picture was fitted to in the avatar frame.</summary>
    public float newImageWidth;

    public float newImageHeight;

    public Label questionNo => _views.QuestionNo;
    public Label categoryName => _views.CategoryName;
    public Image categoryImage => _views.CategoryImage;
    public Image categoryBg => _views.CategoryBg;
    public Image gradientBg => _views.GradientBg;
    public Button readyBtn => _views.ReadyBtn;
    public Button surrenderBtn => _views.SurrenderBtn;
    public Image imageHolder => _views.ImageHolder;

    /// <param name="views">the intro's widgets, as its layout built them.</param>
    /// <param name="run">the run whose strip parts this screen fills and whose current question ready opens.</param>
    /// <param name="avatar">the player's picture.</param>
    public CategoryScreen(CategoryViews views, GameFlowManager run, PlayerAvatar avatar)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _run = run;
        _avatar = avatar;
        scrollContent = views.Strip.Content;

        // Wired once: a set-up runs before every question, and each tap must still act once.
        readyBtn.Clicked += OnReadyClick;
        surrenderBtn.Clicked += AskToSurrender;
        views.KeepPlayingBtn.Clicked += KeepPlaying;
        views.GiveUpBtn.Clicked += back;
        views.HomeBtn.Clicked += back;
        views.Modes.TimedBtn.Clicked += () => Choose(RunMode.Timed);
        views.Modes.UntimedBtn.Clicked += () => Choose(RunMode.Untimed);
        views.Modes.AssessmentBtn.Clicked += () => Choose(RunMode.Assessment);
    }

    /// <summary>Makes <paramref name="mode"/> the way the run is played, while the intro still offers the choice.</summary>
    public void Choose(RunMode mode)
    {
        if (!_run.CanChooseMode || (mode == RunMode.Assessment && _run.MixesSkills))
        {
            return;
        }

        _run.mode = mode;
        ShowMode();

        // Enter then plays the chosen way.
        Loop.Focus(readyBtn);
    }

    /// <summary>Rebuilds the whole screen for the run's current question.</summary>
    public void MyInitFun(RunCategory category)
    {
        ArgumentNullException.ThrowIfNull(category);
        var fitted = _avatar.ShowIn(_views.AvatarPicture, AvatarBox);
        newImageWidth = fitted.X;
        newImageHeight = fitted.Y;

        scrollView.RemoveAllChildren();
        _cards.Clear();
        scrollContent = _run.scrollContent();
        scrollView.Content = scrollContent;

        this.category = category;
        target = null;
        var count = category.questions.Count;
        for (var i = 0; i < count; i++)
        {
            setUI(i);
        }

        ShowPlayable(count > 0);
        ShowMode();
        SnapTo(target);
    }

    /// <summary>The choice (only before a served run's first question), its tip, the time each question has, and the extra time.</summary>
    private void ShowMode()
    {
        var modes = _views.Modes;
        var mode = _run.mode;
        modes.Row.SetActive(_run.CanChooseMode);
        Mark(modes.TimedBtn, modes.TimedText, mode == RunMode.Timed);
        Mark(modes.UntimedBtn, modes.UntimedText, mode == RunMode.Untimed);
        Mark(modes.AssessmentBtn, modes.AssessmentText, mode == RunMode.Assessment);
        modes.AssessmentBtn.SetActive(!_run.MixesSkills);
        _views.Tip.Text = mode switch
        {
            RunMode.Untimed => CategoryLayout.UntimedTip,
            RunMode.Assessment when _run.assessment.Current is { answered: > 0 } resumed => string.Format(
                CultureInfo.InvariantCulture, CategoryLayout.ResumeTip, resumed.answered, resumed.question_count, ClockTime(resumed.expires_at)),
            RunMode.Assessment => CategoryLayout.AssessmentTip,
            _ => CategoryLayout.Tip,
        };

        var seconds = category.questions?.FirstOrDefault()?.totalTime ?? 0;
        var multiplier = _run.TimeMultiplier;
        _views.TimeEach.Text = mode == RunMode.Untimed ? CategoryLayout.NoClockText : $"{seconds} s each";
        _views.ExtraTime.Parent!.SetActive(multiplier > 1 && mode != RunMode.Untimed);
        _views.ExtraTime.Text = CategoryLayout.ExtraTimePrefix + multiplier.ToString("0.##", CultureInfo.InvariantCulture) + " ×";
        _views.ReadyText.Text = mode == RunMode.Assessment && _run.assessment.Current is null ? CategoryLayout.StartAssessmentText : CategoryLayout.ReadyText;
        CategoryLayout.SayWhatLeavingLoses(_views.SurrenderConfirmText, kept: mode == RunMode.Assessment && _run.assessment.Current is not null);
    }

    /// <summary>"14:35" on this device's clock from the server's time; the text as it came when it is not one.</summary>
    private static string ClockTime(string? wire) =>
        DateTimeOffset.TryParse(wire, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time)
            ? time.ToLocalTime().ToString("HH:mm", CultureInfo.InvariantCulture)
            : wire ?? "";

    private static void Mark(Button pill, Label text, bool chosen)
    {
        pill.Color = chosen ? Theme.Brand : Theme.Page;
        pill.BorderColor = chosen ? Theme.Brand : Theme.Divider;
        text.Color = chosen ? Color.White : Theme.Text;
    }

    /// <summary>Adds and fills the card of question <paramref name="itemNum"/>.</summary>
    public void setUI(int itemNum)
    {
        var questions = category.questions;
        var question = questions[itemNum];
        var card = scrollItemPrefeb();
        scrollContent.Add(card.Card);
        _cards.Add(card);
        var number = (itemNum + 1).ToString(CultureInfo.InvariantCulture);
        card.Number.Text = number;
        card.CircleNumber.Text = number;
        if (itemNum == 0)
        {
            card.LeftBar.SetActive(false);
            card.WhiteLeftBar.SetActive(false);
        }

        if (itemNum == questions.Count - 1)
        {
            card.RightBar.SetActive(false);
            card.WhiteRightBar.SetActive(false);
        }

        switch (question?.Status)
        {
            case QuestionStatus.Open:
                Hide(card.Complete, card.WhiteCircle, card.Avatar, card.WhiteLeftBar, card.WhiteRightBar);
                break;
            case QuestionStatus.InProgress:
                Hide(card.Complete, card.WhiteRightBar);
                ShowCurrent(question, itemNum, card);
                break;
            case QuestionStatus.Done:
                Hide(card.WhiteCircle, card.Avatar);
                break;
        }
    }

    /// <summary>Scrolls the strip so <paramref name="card"/> sits at its middle; nothing to do without one.</summary>
    public void SnapTo(View? card)
    {
        if (card is null)
        {
            return;
        }

        // Reading positions lays the strip out first, so the fresh cards are where they will be drawn.
        var strip = scrollView.Transform;
        var content = strip.WorldToLocal(contentPanel.WorldPosition);
        var current = strip.WorldToLocal(card.Transform.WorldPosition);
        contentPanel.AnchoredPosition = content - current;
    }

    /// <summary>Opens the question being played.</summary>
    public void OnReadyClick() => _run.setQuestionScreen();

    /// <summary>Abandons the run (nothing is posted) and goes home, where the dashboard is asked for again.</summary>
    public void back()
    {
        _views.SurrenderConfirm.SetActive(false);
        _run.Surrender();
    }

    private void ShowCurrent(RunQuestion question, int itemNum, CategoryCardViews card)
    {
        target = card.Card;
        questionNo.Text = QuestionNoPrefix + (itemNum + 1).ToString(CultureInfo.InvariantCulture);
        var inner = question.innerCategoryData;
        categoryName.Text = inner?.name ?? "";
        var count = category.questions.Count;
        _views.QuestionCount.Text = count == 1 ? "1 question" : $"{count} questions";
        _avatar.ShowIn(card.AvatarPicture, CardAvatarBox);
        if (HtmlColor.TryParseCode(inner?.color_code, ref color))
        {
            // Text on white takes the colour deepened where it would be hard to read (yellow, light blue).
            categoryImage.Color = color;
            categoryName.Color = CategoryTint.Readable(color);
            categoryBg.Color = color;
            _views.ReadyText.Color = CategoryTint.Readable(color);
        }

        if (inner?.name is { } name && CategoryColorTable.Gradients.TryApply(name, ref color))
        {
            gradientBg.Color = color;
        }
    }

    /// <summary>A run with questions offers ready and surrender; one without says so and offers the way home.</summary>
    private void ShowPlayable(bool playable)
    {
        scrollView.SetActive(playable);
        readyBtn.SetActive(playable);
        surrenderBtn.SetActive(playable);
        _views.InfoCard.SetActive(playable);
        _views.UpNext.SetActive(playable);
        _views.UpNextChip.SetActive(playable);
        _views.EmptyRun.SetActive(!playable);
        _views.SurrenderConfirm.SetActive(false);
        if (!playable)
        {
            questionNo.Text = category.name ?? "";
        }

        // The heading sits where the gradient meets the skill's colour: white where it reads, else a deep shade.
        questionNo.Color = Color.White;
        _views.UpNext.Color = Color.White.WithAlpha(0.85f);
        CategoryTint.Ink(categoryBg, gradientBg, questionNo);

        // The small words lie on the shade of their chip and circles, over either colour.
        var shade = CategoryLayout.OpenCircleShade;
        Color[] shaded = [Contrast.Over(shade, gradientBg.Color), Contrast.Over(shade, categoryBg.Color)];
        CategoryTint.Ink(shaded, _views.UpNext);
        CategoryTint.Ink(shaded, [.. _cards.Select(card => card.CircleNumber)]);

        // Enter plays on: ready is where the keyboard starts, and Escape asks to surrender (or leaves an empty run).
        _views.Root.BackButton = playable ? surrenderBtn : _views.HomeBtn;
        Loop.Focus(playable ? readyBtn : _views.HomeBtn);
    }

    private void AskToSurrender()
    {
        _views.SurrenderConfirm.SetActive(true);
        Loop.Focus(_views.KeepPlayingBtn);
    }

    private void KeepPlaying()
    {
        _views.SurrenderConfirm.SetActive(false);
        Loop.Focus(readyBtn);
    }

    private static void Hide(params View[] views)
    {
        foreach (var view in views)
        {
            view.SetActive(false);
        }
    }
}
