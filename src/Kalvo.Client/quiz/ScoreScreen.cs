using System.Globalization;
using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// The end of a run. Two fills and the percentage count up to the share of the points gained, a verdict pops up
/// as the fill passes 50, 70 and 90 %, and a winning chime with confetti, or a gentle losing tone, plays when it
/// arrives. The result is handed to the <see cref="TestRecordOutbox"/>, which keeps it on this device until the
/// backend has it; a line under the review link says where it stands. From here the player goes home, plays the
/// category again, or opens the review of the questions that went wrong.
/// </summary>
public sealed class ScoreScreen : Behaviour
{
    public const string AnswersSuffix = " Answers were wrong";
    public const string SendingText = "Saving your result…";
    public const string SavedText = "✓ Your result is saved";
    public const string WaitingText = "Your result is waiting to be sent — kept safe on this device";
    public const string RefusedText = "Your result could not be saved: ";
    public const string RightShareText = "{0} % right";

    /// <summary>How long the confetti keeps streaming after its first burst, in seconds.</summary>
    public const double ConfettiSeconds = 1.2;

    /// <summary>Particles each emitter throws out at once when a win arrives.</summary>
    public const int ConfettiBurst = 30;

    private static readonly Color Gold = HtmlColor.Parse("#FFC83D");

    /// <summary>
    /// The strength of white the hero deepens for: a little under its faintest words' (the category line's 0.88), for
    /// the faint glows that lighten it here and there.
    /// </summary>
    private const float HeroWhite = 0.8f;

    private readonly ScoreViews _views;
    private readonly GameFlowManager _run;
    private readonly PlayerAvatar _avatar;
    private readonly LoadPanal _manager;
    private readonly UserPrefs _prefs;
    private readonly NetworkManager _network;
    private readonly ParseManager _dispatcher;
    private readonly TestRecordOutbox _outbox;
    private readonly ParticleEmitter[] _emitters;
    private bool _arrived;
    private int _finalPercent;
    private string? _recordId;
    private TestRecordStatus? _shownStatus;
    private ScheduledCall? _confettiStop;
    private float _popFrom;

    /// <summary>The run's total score: what the fills count towards.</summary>
    public float maxScore;

    /// <summary>The run's gained score: the value the fill counts up to.</summary>
    public float minScore;

    /// <summary>The fill's current value, from 0 up to <see cref="minScore"/>.</summary>
    public float tempValue;

    /// <summary>Fill speed in points per second.</summary>
    public float speed;

    /// <summary>"You Lose", "Nice Try", "Good Job" and "Excellent" have been shown for this result.</summary>
    public bool lock1, lock2, lock3, lock4;

    /// <summary>The verdict group's pop-up scale while it grows; 2 when no pop is running.</summary>
    public float starsScaleValue = 2;

    /// <summary>Pop-up speed in scale units per second.</summary>
    public int animationSpeed = 5;

    /// <summary>Play the audio source's current clip on the next frame.</summary>
    public bool soundPlay;

    /// <summary>The win-or-lose sound is still due.</summary>
    public bool finalSound;

    public Label AnswersText => _views.AnswersText;
    public Image progressBarMask => _views.progressBarMask;
    public Image ponitsMask => _views.ponitsMask;
    public Label points => _views.points;
    public Label percentage => _views.percentage;
    public View titles => _views.titles;
    public Button homeBtn => _views.homeBtn;
    public Button replayBtn => _views.replayBtn;
    public Image imageHolder => _views.ImageHolder;
    public SoundPlayer audioSource;
    public SoundClip clipOnRunning = GameSounds.Running;
    public SoundClip clipOnWining = GameSounds.Win;
    public SoundClip clipOnLose = GameSounds.Lose;
    public ParticleEmitter myParticleSystem => _views.Particles[0];
    public ParticleEmitter myParticleSystem2 => _views.Particles[1];
    public ParticleEmitter myParticleSystem3 => _views.Particles[2];
    public ParticleEmitter myParticleSystem4 => _views.Particles[3];

    /// <summary>Binds the screen's buttons once, here, so each tap runs its handler once however many runs end here.</summary>
    public ScoreScreen(ScoreViews views, GameFlowManager run, PlayerAvatar avatar, LoadPanal manager, UserPrefs prefs, NetworkManager network,
        ParseManager dispatcher, ISoundOutput sound, TestRecordOutbox outbox)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _run = run;
        _avatar = avatar;
        _manager = manager;
        _prefs = prefs;
        _network = network;
        _dispatcher = dispatcher;
        _outbox = outbox;
        _emitters = [myParticleSystem, myParticleSystem2, myParticleSystem3, myParticleSystem4];
        audioSource = views.Root.AddBehaviour(new SoundPlayer(sound, clipOnRunning));

        homeBtn.Clicked += onClickHomeBtn;
        replayBtn.Clicked += onClickReplayBtn;
        views.ReviewBtn.Clicked += onClickReviewBtn;
        views.Root.BackButton = homeBtn;
    }

    /// <summary>Whether the fill has reached the gained score.</summary>
    public bool HasArrived => _arrived;

    /// <summary>Sets the screen up for the run that just finished and hands its result over to be stored.</summary>
    public void MyInitFun()
    {
        setUI();
        callSendTestRecordAPI();
    }

    /// <summary>Fills the labels from the finished run and prepares the count-up.</summary>
    public void setUI()
    {
        var run = _run;
        ShowPlayer(run);
        var wrong = run.CorrectAnsers();
        var count = run.questions.Count;
        AnswersText.Text = $"{wrong} of {count}{AnswersSuffix}";
        _views.RightAnswers.Text = $"{count - wrong}/{count}";
        _views.RightShare.Text = count > 0 ? string.Format(CultureInfo.InvariantCulture, RightShareText, (count - wrong) * 100 / count) : "";
        _views.ReviewIcon.Picture = wrong > 0 ? GameArt.CrossBadge : GameArt.CheckBadge;

        // Untimed practice earns no points: its fills count the right answers instead.
        var untimed = run.mode == RunMode.Untimed;
        maxScore = untimed ? run.questions.Count : run.getQuestionsTotalScore();
        minScore = untimed ? run.questions.Count - wrong : run.getQuestionsTotalGainedScore();
        tempValue = 0;
        var noTotal = maxScore <= 0;
        _finalPercent = noTotal ? 0 : PercentOf(minScore);
        speed = ScoreVerdict.FillSpeed(minScore, _finalPercent);

        titles.SetActive(false);
        soundPlay = false;
        lock1 = lock2 = lock3 = lock4 = false;
        finalSound = true;
        audioSource.Clip = clipOnRunning;
        starsScaleValue = 2;
        StopConfetti();

        _arrived = false;
        ShowFill(0);
        _views.PointsTotal.Text = !noTotal && minScore <= maxScore ? "/ " + Whole(maxScore) : "";
        _recordId = null;
        ShowRecordStatus(default);

        if (noTotal)
        {
            // Every share of nothing is undefined: the screen rests at 0 % with a verdict that says so, silently.
            _arrived = true;
            finalSound = false;
            points.Text = Whole(minScore);
            Show(ScoreVerdict.NoScore);
            soundPlay = false;
        }
    }

    /// <summary>One step of the fill: both fills, the labels, the arrival with its sound, and the verdicts.</summary>
    public void GetUserCurrentFill()
    {
        tempValue += speed * Loop.DeltaTime;
        var arrivedNow = tempValue >= minScore;
        if (arrivedNow)
        {
            // A slow frame must not carry the fill, the percentage or a verdict past the real result.
            tempValue = minScore;
        }

        ShowFill(tempValue);
        var playedFinal = false;
        if (arrivedNow)
        {
            _arrived = true;
            points.Text = Whole(minScore);
            if (finalSound)
            {
                finalSound = false;
                playedFinal = true;
                audioSource.Clip = _finalPercent >= 50 ? clipOnWining : clipOnLose;
                audioSource.Play();
                if (_finalPercent >= 50)
                {
                    StartConfetti();
                }
            }
        }

        // Above 100 % reads as 100 %: the best verdict, never none.
        var a = Math.Min(PercentOf(tempValue), 100);
        if (a <= 49)
        {
            if (a >= _finalPercent && !lock1)
            {
                lock1 = true;
                Show(ScoreVerdict.YouLose);
            }
        }
        else if (a <= 69)
        {
            if (!lock2)
            {
                lock2 = true;
                Show(ScoreVerdict.NiceTry);
            }
        }
        else if (a <= 89)
        {
            if (!lock3)
            {
                lock3 = true;
                Show(ScoreVerdict.GoodJob);
            }
        }
        else if (!lock4)
        {
            lock4 = true;
            Show(ScoreVerdict.Excellent);
        }

        // The final sound has just started; a verdict in the same step would only restart it.
        if (playedFinal)
        {
            soundPlay = false;
        }
    }

    /// <summary>One step of the verdict's pop-up, which overshoots a little and settles at full size.</summary>
    public void starsAnimation()
    {
        starsScaleValue += Loop.DeltaTime * animationSpeed;
        ShowVerdictScale();
    }

    /// <summary>Hands the run's result to the outbox, which keeps it on this device until the backend has it.</summary>
    public void callSendTestRecordAPI()
    {
        var run = _run;
        var attemptId = _dispatcher.categoryScreenResponse?.id;
        if (string.IsNullOrEmpty(attemptId))
        {
            Loop.Log.LogWarning("The finished test has no attempt id, so its result cannot be sent.");
            return;
        }

        _recordId = attemptId;
        _outbox.Keep(new TestRecord
        {
            user_category_id = attemptId,
            secured_score = run.getQuestionsTotalGainedScore(),
            accuracy = run.getAccuracy(),
            wrong_questions_id = run.getWrongQuestionsIDs(),
            owner = _prefs.getUserId(),
            untimed = run.mode == RunMode.Untimed,
        });
        RefreshRecordStatus();
    }

    public void onClickHomeBtn()
    {
        Loop.Log.Log(GameFlowManager.GameFinishLog);
        _run.Stop();
        _manager.StartHomeScreen();
    }

    /// <summary>Asks for a fresh run of the category last started; its answer opens the intro through the dispatcher.</summary>
    public void onClickReplayBtn() =>
        _network.Send(ApiCatalogue.CategoryQuestions.Call(_prefs.Store.GetString("category_id")), this);

    /// <summary>Opens the review of the questions that went wrong; its back control returns here as it was left.</summary>
    public void onClickReviewBtn() => _manager.StartWrongAnsScreen();

    /// <summary>Writes where a result stands into the line under the review link (empty when none was handed over).</summary>
    public void ShowRecordStatus(TestRecordStatus status)
    {
        if (_shownStatus == status)
        {
            return;
        }

        _shownStatus = status;
        var line = _views.RecordStatus;
        (line.Text, line.Color) = status.State switch
        {
            TestRecordState.Sending => (SendingText, Theme.SecondaryText),
            TestRecordState.Saved => (SavedText, CategoryTint.Readable(Theme.Success)),
            TestRecordState.Waiting => (WaitingText, CategoryTint.Readable(Theme.Warning.Darken(0.3f))),
            TestRecordState.Refused => (RefusedText + (status.Message ?? "the server turned it down."), CategoryTint.Readable(Theme.Danger)),
            _ => ("", Theme.SecondaryText),
        };
    }

    /// <summary>Each showing stops the sound and the confetti; the labels, fills and verdict stay as they were.</summary>
    protected override void OnEnable()
    {
        audioSource.Stop();
        StopConfetti();
    }

    protected override void Update(float dt)
    {
        if (!_arrived && tempValue <= minScore)
        {
            GetUserCurrentFill();
        }

        if (starsScaleValue < 1)
        {
            starsAnimation();
        }

        if (soundPlay)
        {
            soundPlay = false;
            audioSource.Play();
        }

        RefreshRecordStatus();
    }

    private void RefreshRecordStatus()
    {
        if (_recordId is not null)
        {
            ShowRecordStatus(_outbox.StatusOf(_recordId));
        }
    }

    private void ShowPlayer(GameFlowManager run)
    {
        // The frame shows the picture at its own size, cut to its circle.
        _views.Avatar.Picture = _avatar.Downloaded ?? GameArt.Find(GameArt.DpHolderName)!;
        _views.PlayerName.Text = _prefs.getUserName();
        var count = run.questions.Count;
        _views.CategoryName.Text = $"{run.category.name} · {count} {(count == 1 ? "question" : "questions")}";

        var look = run.questions.FirstOrDefault(q => q?.innerCategoryData is not null)?.innerCategoryData;
        var top = ScoreLayout.DefaultHero;
        var end = ScoreLayout.DefaultHeroEnd;
        var coded = HtmlColor.TryParseCode(look?.color_code, ref top);
        if (!CategoryColorTable.Gradients.TryApply(look?.name, ref end) && coded)
        {
            end = Color.Lerp(top, Color.White, 0.3f);
        }

        // The words lie over the whole gradient in white: both ends deepen until even the softest of them reads.
        (top, end) = (CategoryTint.UnderWhite(top, HeroWhite), CategoryTint.UnderWhite(end, HeroWhite));
        _views.Hero.Color = top;
        _views.Hero.GradientEnd = end;
        _views.PlayerName.Color = Color.White;
        _views.CategoryName.Color = Color.White.WithAlpha(0.88f);
        _views.percentage.Color = Color.White;
        _views.Heading.Color = Color.White;
        _views.SubLine.Color = Color.White.WithAlpha(0.92f);
        _views.ScoreCaption.Color = Color.White.WithAlpha(0.9f);
        CategoryTint.Ink([top, end], [_views.PlayerName, _views.CategoryName, _views.percentage, _views.Heading, _views.SubLine, _views.ScoreCaption]);
        ponitsMask.Color = top;
        _views.PointsTrack.Color = Theme.Track(top);

        // The burst mixes the other categories' bright colours with white and gold, so it shows on this hero; its own
        // colour would vanish into it and a dark one would read as dirt.
        IReadOnlyList<Color> palette =
            [Color.White, Color.White, Gold, Gold, Theme.Accent, .. CategoryColorTable.Gradients.Colors.Where(c => c != end && c.R + c.G + c.B > 1.2f)];
        foreach (var emitter in _emitters)
        {
            emitter.Colors = palette;
        }
    }

    /// <summary>Both fills and the two labels at fill value <paramref name="value"/>; above the total shows as full.</summary>
    private void ShowFill(float value)
    {
        var ratio = maxScore > 0 ? Math.Clamp(value / maxScore, 0f, 1f) : 0f;
        progressBarMask.FillAmount = ratio;
        ponitsMask.FillAmount = ratio;
        percentage.Text = Math.Clamp(PercentOf(value), 0, 100).ToString(CultureInfo.InvariantCulture) + "%";
        points.Text = Whole(value);
    }

    private void Show(ScoreVerdict verdict)
    {
        titles.SetActive(true);
        _views.Heading.Text = verdict.Heading;
        _views.SubLine.Text = verdict.SubLine;
        for (var i = 0; i < _views.Stars.Count; i++)
        {
            _views.Stars[i].Color = i < verdict.Stars ? Color.White : ScoreLayout.UnlitStar;
        }

        starsScaleValue = verdict.ScaleFrom;
        animationSpeed = verdict.Speed;
        _popFrom = verdict.ScaleFrom;
        ShowVerdictScale();
        soundPlay = true;
    }

    private void ShowVerdictScale()
    {
        var progress = _popFrom < 1 ? (starsScaleValue - _popFrom) / (1 - _popFrom) : 1;
        var shown = _popFrom + (1 - _popFrom) * Easing.OutBack(progress);
        titles.Scale = new Vector2(MathF.Max(0, shown));
    }

    private void StartConfetti()
    {
        foreach (var emitter in _emitters)
        {
            emitter.Burst(ConfettiBurst);
            emitter.Play();
        }

        _confettiStop?.Cancel();
        _confettiStop = After(ConfettiSeconds, () =>
        {
            foreach (var emitter in _emitters)
            {
                emitter.Stop();
            }
        });
    }

    private void StopConfetti()
    {
        _confettiStop?.Cancel();
        foreach (var emitter in _emitters)
        {
            emitter.Stop();
            emitter.Clear();
        }
    }

    /// <summary>The share of the total that <paramref name="value"/> makes, in whole percent, truncated; worked in doubles so 53 of 100 is 53.</summary>
    private int PercentOf(float value) => maxScore > 0 ? (int)Math.Clamp(value * 100.0 / maxScore, int.MinValue, int.MaxValue) : 0;

    private static string Whole(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);
}
