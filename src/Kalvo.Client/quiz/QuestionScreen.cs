using System.Globalization;
using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// One timed question of a run. The clock runs on the frame's scaled time; the points a right answer earns fall
/// with it at a whole number of points a second of the bank's clock, stretched by the player's extra time (15 s of
/// 30 earns what 10 s of 20 does). The first tap (or number key) freezes both, records the choice and the points
/// shown, and a second later hands back to the run; running out of time records no choice and hands back at once.
/// In practice whether the choice was right is the run's business and the screen gives no feedback; in an
/// assessment the answer goes to the server at once and the screen shows its verdict within the pause (or a
/// waiting line while a slow server has not answered), never blocking the frame.
/// </summary>
public sealed class QuestionScreen : Behaviour
{
    /// <summary>The timer label's size at rest; the warning swells it to <see cref="TimerPulseScale"/> and back.</summary>
    public const float TimerRestScale = 1.4f;

    public const float TimerPulseScale = 2.0f;

    /// <summary>The share of the points left (whole percent) at which the warning starts.</summary>
    public const int WarningPercent = 30;

    /// <summary>How long the tapped option stays greyed before the run moves on.</summary>
    public const double AnsweredPause = 1.0;

    /// <summary>How long an assessment's verdict stays at least, when the server's answer came late in the pause or after it.</summary>
    public const double VerdictGlance = 0.6;

    public const string RightText = "✓ Right";
    public const string WrongText = "✗ Not right";

    public static readonly Color Tapped = new(0.5f, 0.5f, 0.5f, 1);

    private static readonly string[] SmallNumbers = [.. Enumerable.Range(0, 1000).Select(n => n.ToString(CultureInfo.InvariantCulture))];

    private readonly QuestionViews _views;
    private readonly GameFlowManager _run;
    private readonly PlayerAvatar _avatar;
    private readonly float _slotHeight;
    private int _shownOptions;
    private float _rate;
    private float _sinceTap;
    private Color _optionInk = Theme.Text;
    private int _shownPoints;
    private int _shownCentiseconds;

    // Closed until a question is set up: a screen shown with nothing on it has nothing to time out.
    private bool _closed = true;
    private View? _askedFrom;

    public RunQuestion question = new(new Question(), null, "", 0, QuestionStatus.Open, 0, 0);

    /// <summary>The question's place in the run, from 0.</summary>
    public int index;

    public float maximumTime;
    public float userTime;
    public float score;
    public float t;
    public bool optionIsSelected;

    /// <summary>Scratch colour for the category's colour code and gradient.</summary>
    public Color color;

    public float timerScaleValue = TimerRestScale;
    public float animationSpeed = 2.0f;
    public bool startTimerAnimation;
    public bool timerAnimationSwitcher;
    public readonly Vector2 startTextPos;
    public readonly Vector2 endTextPos;
    public Vector2 startPosition;
    public Vector2 target;
    public readonly float timerBgHeight;

    public Label tvQuestion => _views.TvQuestion;
    public View options => _views.Options;
    public Image questionScreenBg => _views.QuestionScreenBg;
    public Image gradientBg => _views.GradientBg;
    public Label timer => _views.Timer;
    public Image timerMask => _views.TimerMask;
    public Image timerBG => _views.TimerBG;
    public Image userMask => _views.UserMask;
    public Label userText => _views.UserText;
    public Image bestMask => _views.BestMask;
    public Label bestScoreText => _views.BestScoreText;
    public Image imageHolder => _views.ImageHolder;
    public readonly SoundPlayer timerSound;

    /// <param name="views">the screen's widgets, as its layout built them.</param>
    /// <param name="run">the run the answer is written into and handed back to.</param>
    /// <param name="avatar">the player's picture.</param>
    /// <param name="timerSound">plays the ticking warning.</param>
    public QuestionScreen(QuestionViews views, GameFlowManager run, PlayerAvatar avatar, SoundPlayer timerSound)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _run = run;
        _avatar = avatar;
        this.timerSound = timerSound;

        // Captured before any question: where the points label rests and ends, the panel's height, and a slot's
        // height before its text grows it.
        startTextPos = userText.Transform.AnchoredPosition;
        endTextPos = bestScoreText.Transform.AnchoredPosition;
        timerBgHeight = timerBG.Transform.Height;
        _slotHeight = views.Slots[0].Transform.Height;

        for (var i = 0; i < views.Slots.Count; i++)
        {
            var position = i;
            views.Slots[i].Clicked += () => OnOptionClick(position);
        }

        views.Root.TypedShortcut = OnTyped;

        // Escape asks as the intro's surrender does. The clock runs on under the question: a pause would let a
        // player look the answer up.
        views.Root.EscapeAction = AskToGiveUp;
        views.KeepPlayingBtn.Clicked += KeepPlaying;
        views.GiveUpBtn.Clicked += GiveUp;
    }

    /// <summary>
    /// Shows <paramref name="question"/>, the run's question at <paramref name="index"/>, with a full clock, or with
    /// <paramref name="secondsLeft"/> when the server's clock for it already runs (an assessment's question asked again).
    /// </summary>
    public void MyInitFun(RunQuestion question, int index, float? secondsLeft = null)
    {
        ArgumentNullException.ThrowIfNull(question);
        this.question = question;
        this.index = index;
        SetMyUI();
        if (secondsLeft is { } left && left < maximumTime)
        {
            GetUserCurrentFill(maximumTime - Math.Max(left, 0));
        }
    }

    /// <summary>Fills the widgets from the question and resets the clock, the points and the warning.</summary>
    public void SetMyUI()
    {
        _views.SurrenderConfirm.SetActive(false);
        CategoryLayout.SayWhatLeavingLoses(_views.SurrenderConfirmText, kept: _run.mode == RunMode.Assessment);
        optionIsSelected = false;
        _closed = false;
        tvQuestion.Text = question.question ?? "";
        var inner = question.innerCategoryData;
        var choices = question.options ?? [];
        if (choices.Count > _views.Slots.Count)
        {
            Loop.Log.LogWarning($"Question {question.id} has {choices.Count} options; only the first {_views.Slots.Count} are shown.");
        }

        _shownOptions = Math.Min(choices.Count, _views.Slots.Count);
        var parsed = HtmlColor.TryParseCode(inner?.color_code, ref color);

        // Text on white takes the colour deepened where it would be hard to read (yellow, light blue).
        var ink = CategoryTint.Readable(color);
        if (parsed)
        {
            questionScreenBg.Color = color;
            _views.TimerInner.Color = color;
            timer.Color = Color.White;
            CategoryTint.Ink([color], timer);
            tvQuestion.Color = ink;
        }

        for (var i = 0; i < _views.Slots.Count; i++)
        {
            var slot = _views.Slots[i];
            slot.SetActive(i < _shownOptions);
            if (i >= _shownOptions)
            {
                continue;
            }

            var label = _views.SlotLabels[i];
            var text = choices[i]?.text ?? "";
            label.Text = text;
            label.FontSize = OptionFontSize(text);
            slot.Color = Color.White;
            slot.BorderColor = null;
            if (parsed)
            {
                _optionInk = ink;
            }

            // A verdict whitened one label; every label takes the last ink again.
            label.Color = _optionInk;
        }

        var h = (int)_slotHeight;
        var height = _shownOptions switch
        {
            2 => (int)timerBgHeight + 2 * h,
            3 => (int)timerBgHeight + h,
            4 => (int)timerBgHeight,
            _ => (int?)null,
        };
        if (height is { } panel)
        {
            timerBG.Transform.SetSize(Axis.Vertical, panel);
        }

        if (inner?.name is { } name && CategoryColorTable.Gradients.TryApply(name, ref color))
        {
            gradientBg.Color = color;
        }

        // The header's words sit on the gradient's top under a faint white panel: white where it reads, else a deep shade.
        _views.Progress.Color = Color.White;
        _views.CategoryTitle.Color = Color.White.WithAlpha(0.88f);
        userText.Color = Color.White;
        bestScoreText.Color = Color.White;
        CategoryTint.Ink([Color.Lerp(gradientBg.Color, Color.White, 0.13f), Color.Lerp(questionScreenBg.Color, Color.White, 0.13f)], _views.Progress, _views.CategoryTitle, userText, bestScoreText);

        _avatar.ShowIn(_views.AvatarPicture, CategoryScreen.AvatarBox);
        _views.Progress.Text = $"Question {index + 1} of {_run.questions.Count}";
        _views.CategoryTitle.Text = inner?.name ?? "";
        userText.SetActive(true);
        bestMask.SetActive(false);
        bestScoreText.SetActive(false);

        maximumTime = question.totalTime;
        userTime = maximumTime;
        var range = question.max_score - question.min_score;
        score = range;
        t = 0;
        _rate = PointsRate(range, question.totalTime, _run.TimeMultiplier);
        _views.VerdictChip.SetActive(false);
        ShowTime(userTime);
        ShowPoints(range);
        userMask.FillAmount = 1;
        timerMask.FillAmount = 1;

        timerMask.Color = Color.White;
        timerSound.Stop();
        startTimerAnimation = false;
        timerScaleValue = TimerRestScale;
        animationSpeed = 2.0f;
        timer.Scale = new Vector2(TimerRestScale);

        userText.Transform.AnchoredPosition = startTextPos;
        startPosition = startTextPos;
        target = new Vector2(endTextPos.X, startTextPos.Y);
    }

    /// <summary>One step of the countdown by <paramref name="dt"/> seconds of scaled time.</summary>
    public void GetUserCurrentFill(float dt)
    {
        userTime -= dt;
        var left = userTime / maximumTime;
        userMask.FillAmount = left;
        timerMask.FillAmount = left;
        t += dt / maximumTime;
        userText.Transform.AnchoredPosition = Vector2.Lerp(startPosition, target, Math.Clamp(t, 0f, 1f));
        if (userTime <= 0)
        {
            timer.Text = "0.00";
            _shownCentiseconds = 0;
            ShowPoints(0);
            OnEnd();
            return;
        }

        ShowTime(userTime);
        score -= _rate * dt;
        ShowPoints((int)score);

        var range = question.max_score - question.min_score;
        var percent = range == 0 ? 0 : (int)(score / range * 100);
        if (percent == 0)
        {
            timerMask.Color = Color.White;
            timerSound.Stop();
            startTimerAnimation = false;
        }
        else if (percent == WarningPercent)
        {
            timerMask.Color = Theme.TimerWarning;
            timerSound.Play();
            startTimerAnimation = true;
            timerAnimationSwitcher = true;
        }
    }

    /// <summary>Accepts the first tap on the option at <paramref name="position"/> (0 to 3) while the clock runs.</summary>
    public void OnOptionClick(int position)
    {
        if (!(userTime > 0) || optionIsSelected || _closed || position < 0 || position >= _shownOptions)
        {
            return;
        }

        optionIsSelected = true;
        var answered = _run.questions[index]!;
        answered.Choice = question.options![position]?.id ?? "";
        answered.SecondsLeft = _shownCentiseconds / 100f;
        answered.Points = question.min_score + _shownPoints;
        for (var i = 0; i < _views.Slots.Count; i++)
        {
            _views.Slots[i].Color = i == position ? Tapped : Color.White;
        }

        Loop.Log.Log(string.Create(CultureInfo.InvariantCulture, $"Question {index + 1} of {_run.questions.Count} answered with {timer.Text} s of {maximumTime} s left."));

        if (_run.mode != RunMode.Assessment)
        {
            After(AnsweredPause, _run.next);
            return;
        }

        // The verdict comes from the server; until it does, the tapped option stays grey, its words in white, and the chip says why.
        _sinceTap = 0;
        _views.SlotLabels[position].Color = Color.White;
        ShowVerdict(AssessmentRun.CheckingText, Theme.Text);
        var asked = answered;
        _run.assessment.Answer(answered.id ?? "", answered.Choice, verdict => Judged(asked, position, verdict),
            waiting => { if (question == asked) ShowVerdict(waiting, Theme.Text); }, refusal => Refused(asked, refusal));
    }

    /// <summary>
    /// The points rate a second of this question's clock: the whole number of points a second of the bank's time
    /// (<paramref name="range"/> over the time unstretched, rounded down), divided by the stretch and not rounded again.
    /// </summary>
    public static float PointsRate(int range, int totalTime, double multiplier)
    {
        var bankTime = (int)Math.Round(totalTime / multiplier);
        return bankTime > 0 ? (float)(range / bankTime / multiplier) : 0;
    }

    /// <summary>Shows the server's <paramref name="verdict"/> on the option at <paramref name="position"/>, chosen on the question on screen.</summary>
    public void ShowVerdictFor(int position, AssessmentVerdict verdict) => Judged(question, position, verdict);

    private void Judged(RunQuestion asked, int position, AssessmentVerdict verdict)
    {
        if (question != asked || !IsActive)
        {
            return;
        }

        asked.Points = verdict.points;

        // The bar's figure becomes the server's: what it gave above the floor every right answer earns, none for a miss.
        ShowPoints(verdict.is_right ? Math.Max(verdict.points - asked.min_score, 0) : 0);
        Loop.Log.Log($"Verdict on question {index + 1}: {(verdict.is_right ? "right" : "not right")}, {verdict.points} points.");

        // Ringed in white, so a green verdict still stands out on a green skill.
        _views.Slots[position].Color = verdict.is_right ? Theme.Success : Theme.Danger;
        _views.Slots[position].BorderColor = Color.White;
        _views.Slots[position].BorderThickness = 8;
        _views.SlotLabels[position].Color = Color.White;
        ShowVerdict(verdict.is_right ? $"{RightText} · {verdict.points} points" : WrongText, verdict.is_right ? CategoryTint.Readable(Theme.Success) : CategoryTint.Readable(Theme.Danger));
        After(Math.Max(AnsweredPause - _sinceTap, VerdictGlance), _run.next);
    }

    /// <summary>The server did not count the answer (too late, or not the question it is asking): say why and let it decide what comes next.</summary>
    private void Refused(RunQuestion asked, string refusal)
    {
        if (question != asked || !IsActive)
        {
            return;
        }

        _views.VerdictChip.SetActive(false);
        _closed = true;
        _run.manager.SetErrorScrrenData(refusal, DialogTone.Notice);
        _run.next();
    }

    private void ShowVerdict(string text, Color ink)
    {
        _views.VerdictChip.SetActive(true);
        _views.Verdict.Text = text;
        _views.Verdict.Color = ink;
    }

    /// <summary>Closes the question unanswered: the time ran out (or there was none).</summary>
    public void OnEnd()
    {
        if (_closed || optionIsSelected)
        {
            return;
        }

        _closed = true;
        var timedOut = _run.questions[index]!;
        timedOut.SecondsLeft = 0;
        timedOut.Points = question.min_score;
        Loop.Log.Log(string.Create(CultureInfo.InvariantCulture, $"Question {index + 1} of {_run.questions.Count}: the {maximumTime} s ran out."));
        _run.next();
    }

    /// <summary>The option label's size for <paramref name="text"/>: shorter texts are set larger.</summary>
    public static float OptionFontSize(string text) => text.Length switch
    {
        <= 26 => 65,
        <= 52 => 55,
        _ => 50,
    };

    protected override void Update(float dt)
    {
        _sinceTap += dt;
        if (!optionIsSelected && !_closed)
        {
            if (userTime > 0)
            {
                GetUserCurrentFill(dt);
            }
            else
            {
                // A question with no time at all has nothing to wait for.
                OnEnd();
            }
        }

        if (startTimerAnimation)
        {
            Pulse(dt);
        }
    }

    private void Pulse(float dt)
    {
        if (timerScaleValue <= TimerPulseScale && timerAnimationSwitcher)
        {
            timerScaleValue += dt * animationSpeed;
            timer.Scale = new Vector2(timerScaleValue);
            if (timerScaleValue >= TimerPulseScale)
            {
                timerAnimationSwitcher = false;
            }
        }

        if (timerScaleValue >= TimerRestScale && !timerAnimationSwitcher)
        {
            timerScaleValue -= dt * animationSpeed;
            timer.Scale = new Vector2(timerScaleValue);
            if (timerScaleValue <= TimerRestScale)
            {
                timerAnimationSwitcher = true;
            }
        }
    }

    private void AskToGiveUp()
    {
        _askedFrom = Loop.Focused;
        _views.SurrenderConfirm.SetActive(true);
        Loop.Focus(_views.KeepPlayingBtn);
    }

    private void KeepPlaying()
    {
        _views.SurrenderConfirm.SetActive(false);
        Loop.Focus(_askedFrom);
    }

    private void GiveUp()
    {
        _views.SurrenderConfirm.SetActive(false);
        _run.Surrender();
    }

    /// <summary>Number keys choose options as taps do: 1 the first, 4 the last.</summary>
    private void OnTyped(string text)
    {
        if (text.Length == 1 && text[0] is >= '1' and <= '4')
        {
            OnOptionClick(text[0] - '1');
        }
    }

    // The labels change only when what they show changes, and whole numbers come from a table, so a frame of the
    // countdown makes one string: the time.
    private void ShowTime(float seconds)
    {
        var centiseconds = (int)MathF.Round(seconds * 100, MidpointRounding.AwayFromZero);
        if (centiseconds == _shownCentiseconds && timer.Text.Length > 0)
        {
            return;
        }

        _shownCentiseconds = centiseconds;
        timer.Text = (centiseconds / 100f).ToString("0.00", CultureInfo.InvariantCulture);
    }

    private void ShowPoints(int points)
    {
        if (points == _shownPoints && userText.Text.Length > 0)
        {
            return;
        }

        _shownPoints = points;
        userText.Text = points >= 0 && points < SmallNumbers.Length ? SmallNumbers[points] : points.ToString(CultureInfo.InvariantCulture);
    }
}
