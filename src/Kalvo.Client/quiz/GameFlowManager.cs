using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// Holds one run through a category across the quiz screens: the served questions in order, which one is
/// being played, the answers given, and the sums the score screen and the review read. It shows nothing
/// itself; it alternates the intro and the question screen and hands the finished run to the score screen.
/// Everything runs on the loop, so a run is changed by one tap or one timer tick at a time.
/// </summary>
public sealed class GameFlowManager : Behaviour
{
    public const string Open = "open";
    public const string InProgress = "inprogress";
    public const string Done = "done";
    public const string GameFinishLog = "Game Finish";

    private readonly Func<CategoryResponse?> _served;

    private readonly Navigation _navigation;

    /// <summary>The run's category: id and name from the served test, <see cref="RunCategory.questions"/> the run's list.</summary>
    public RunCategory category = new(null, null, []);

    /// <summary>The run's questions in the order the backend served them; the same list as <c>category.questions</c>.</summary>
    public List<RunQuestion?> questions = [];

    /// <summary>The server's side of an assessment, made with the run.</summary>
    public readonly AssessmentRun assessment;

    /// <summary>How this run is played; every run served starts as timed practice until the intro's choice changes it.</summary>
    public RunMode mode;

    /// <param name="served">Reads the dispatcher's slot for the test being played; a run is built from it and reads its total and attempt ids later.</param>
    /// <param name="navigation">the way to the navigator that shows the quiz screens.</param>
    public GameFlowManager(Func<CategoryResponse?> served, Navigation navigation)
    {
        _served = served;
        _navigation = navigation;
        assessment = new AssessmentRun(this, navigation);
    }

    /// <summary>The navigator that shows the quiz screens.</summary>
    public LoadPanal manager => _navigation.Navigator;

    /// <summary>The intro's card strip, which the intro takes from its own views and fills before every question.</summary>
    public ScrollView scrollView => manager.Screens.Controller<CategoryScreen>().scrollView;

    /// <summary>Builds a fresh content panel for the strip.</summary>
    public Func<View> scrollContent { get; } = CategoryLayout.StripContent;

    /// <summary>Builds a fresh card of the strip.</summary>
    public Func<CategoryCardViews> scrollItemPrefeb { get; } = CategoryLayout.Card;

    /// <summary>Whether a run is being played; false before the first one and after it finished, was surrendered or left.</summary>
    public bool IsRunning { get; private set; }

    public View categoryScreen => manager.categoryScreen;

    public View questionScreen => manager.questionsScreen;

    public View scoreScreen => manager.scoreScreen;

    private CategoryResponse? Served => _served();

    /// <summary>
    /// The player's extra time on this run: the assessment's once one began, else the served run's; 1 when the
    /// server gives none.
    /// </summary>
    public double TimeMultiplier =>
        mode == RunMode.Assessment && assessment.Current is { } current ? Stretch(current.time_multiplier) : Stretch(Served?.time_multiplier ?? 0);

    /// <summary>Whether the served run mixes skills (the main test): the server assesses one skill at a time, so it offers no assessment.</summary>
    public bool MixesSkills => (Served?.user_attempted_question ?? []).Select(entry => entry?.category?.id).Distinct().Count() > 1;

    /// <summary>The intro offers the modes only before a served run's first question, and not once an assessment began.</summary>
    public bool CanChooseMode => IsRunning && questions.Count > 0 && !questions.Exists(q => q?.Status == QuestionStatus.Done) && assessment.Current is null;

    /// <summary>Starts a run from whatever the dispatcher's slot holds.</summary>
    public void MyInitFun()
    {
        setServerData();
        setCategoryScreen();
    }

    /// <summary>Builds the run from the dispatcher's test answer, discarding any earlier progress.</summary>
    public void setServerData()
    {
        var served = Served;
        var built = new List<RunQuestion?>();
        var entries = served?.user_attempted_question ?? [];
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            // A question served without choices gets an empty list, so no screen meets an absent one.
            var wire = entry?.question ?? new Question();
            wire.choices ??= [];
            built.Add(new RunQuestion(
                wire,
                entry?.category,
                RightOptionId(wire.choices),
                entry?.time_per_question ?? 0,
                i == 0 ? QuestionStatus.InProgress : QuestionStatus.Open,
                entry?.max_score ?? 0,
                entry?.min_score ?? 0));
        }

        questions = built;
        category = new RunCategory(served?.category?.id, served?.category?.name, built);
        mode = RunMode.Timed;
        assessment.Forget();
        IsRunning = true;
    }

    /// <summary>
    /// Turns the run into <paramref name="begun"/>'s questions: as many as it has, those already answered done, each
    /// filled in only when the server hands it out, and timed and coloured as the served skill.
    /// </summary>
    public void setAssessmentData(Assessment begun)
    {
        ArgumentNullException.ThrowIfNull(begun);
        var entry = Served?.user_attempted_question?.FirstOrDefault();
        var built = new List<RunQuestion?>();
        for (var i = 0; i < begun.question_count; i++)
        {
            var status = i < begun.answered ? QuestionStatus.Done : i == begun.answered ? QuestionStatus.InProgress : QuestionStatus.Open;
            built.Add(new RunQuestion(
                new Question { choices = [] }, entry?.category ?? Served?.category, "", begun.seconds_per_question, status, entry?.max_score ?? 0, entry?.min_score ?? 0));
        }

        questions = built;
        category = new RunCategory(category.id, category.name, built);
        mode = RunMode.Assessment;
    }

    /// <summary>
    /// Puts the question the server handed out at <paramref name="index"/> in its place (the run's list keeps it, as
    /// the intro's category does) and makes it the one being played.
    /// </summary>
    public RunQuestion? setAssessmentQuestion(int index, AssessmentQuestion handed)
    {
        ArgumentNullException.ThrowIfNull(handed);
        if (index < 0 || index >= questions.Count || questions[index] is not { } placeholder)
        {
            return null;
        }

        for (var i = 0; i < questions.Count; i++)
        {
            questions[i]!.Status = i < index ? QuestionStatus.Done : i == index ? QuestionStatus.InProgress : QuestionStatus.Open;
        }

        var question = new RunQuestion(
            new Question { id = handed.id, text = handed.question, choices = handed.options ?? [] }, placeholder.innerCategoryData, placeholder.ansID,
            placeholder.totalTime, QuestionStatus.InProgress, placeholder.max_score, placeholder.min_score);
        questions[index] = question;
        return question;
    }

    /// <summary>Shows the intro of the question being played.</summary>
    public void setCategoryScreen()
    {
        manager.Show<CategoryScreen>().MyInitFun(category);
    }

    /// <summary>
    /// Opens the question being played as the run's mode plays it: timed here at once, untimed on the practice
    /// screen, an assessment's once the server has begun it and handed the question out. Does nothing when none is.
    /// </summary>
    public void setQuestionScreen()
    {
        var index = CurrentIndex();
        if (index < 0)
        {
            return;
        }

        switch (mode)
        {
            case RunMode.Untimed:
                manager.Show<PracticeScreen>().MyInitFun(questions[index]!, index);
                break;
            case RunMode.Assessment when assessment.Current is null:
                assessment.Begin(category.id);
                break;
            case RunMode.Assessment:
                assessment.AskNext();
                break;
            default:
                manager.Show<QuestionScreen>().MyInitFun(questions[index]!, index);
                break;
        }
    }

    /// <summary>Shows the question the server handed out at <paramref name="index"/> with the seconds its clock has left.</summary>
    public void showAssessmentQuestion(int index, AssessmentQuestion handed)
    {
        if (setAssessmentQuestion(index, handed) is not { } question)
        {
            return;
        }

        manager.Show<QuestionScreen>().MyInitFun(question, index, (float)handed.seconds);
    }

    /// <summary>Closes the question being played and shows the next intro, or the score after the last question.</summary>
    public void next()
    {
        var index = CurrentIndex();
        if (index < 0)
        {
            return;
        }

        questions[index]!.Status = QuestionStatus.Done;
        if (mode == RunMode.Assessment && (assessment.Finished || index == questions.Count - 1))
        {
            // The server knows when it is over: after the last answer, or once the last question's time ran out.
            Loop.Log.Log(GameFinishLog);
            assessment.AskNext();
            return;
        }

        if (index == questions.Count - 1)
        {
            Loop.Log.Log(GameFinishLog);
            Stop();
            manager.Show<ScoreScreen>().MyInitFun();
            return;
        }

        questions[index + 1]!.Status = QuestionStatus.InProgress;
        if (mode == RunMode.Untimed)
        {
            // Without a clock there is nothing to get ready for: the next question follows at once.
            setQuestionScreen();
            return;
        }

        setCategoryScreen();
    }

    /// <summary>Ends the run without posting anything (surrender, leaving the score for home). The answers stay readable.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>Abandons the run, nothing more posted, and goes home, where the dashboard is asked for again.</summary>
    public void Surrender()
    {
        Loop.Log.Log(GameFinishLog);
        Stop();

        // The server keeps an assessment left midway; this run stops waiting on it (an answer still being sent again).
        assessment.Forget();
        manager.StartHomeScreen();
    }

    /// <summary>How many questions missed the right option: wrong and unanswered ones.</summary>
    public int CorrectAnsers() => questions.Count(q => q is not null && !q.IsRight);

    /// <summary>The missed questions in run order, numbered by their 1-based place in the run; an assessment's as the server reviewed it.</summary>
    public List<WrongQuestion> WrongQuestions()
    {
        if (mode == RunMode.Assessment && assessment.Review is { } review)
        {
            return AssessmentRun.WrongQuestions(review);
        }

        var wrong = new List<WrongQuestion>();
        for (var i = 0; i < questions.Count; i++)
        {
            if (questions[i] is { } question && !question.IsRight)
            {
                wrong.Add(new WrongQuestion(question.id, i + 1, question.question)
                {
                    RightOption = OptionText(question, question.ansID),
                    ChosenOption = OptionText(question, question.Choice),
                    Served = question.Served,
                });
            }
        }

        return wrong;
    }

    /// <summary>The total the backend sent with the test, not a sum over the questions.</summary>
    public int getQuestionsTotalScore() => Served?.total_score ?? 0;

    public int getQuestionsTotalGainedScore() => questions.Sum(q => q is not null && q.IsRight ? q.Points : 0);

    /// <summary>The attempt-entry ids (not the question ids) of the missed questions, joined by ", ".</summary>
    public string getWrongQuestionsIDs()
    {
        var entries = Served?.user_attempted_question ?? [];
        var ids = new List<string>();
        for (var i = 0; i < questions.Count; i++)
        {
            if (questions[i] is { } question && !question.IsRight)
            {
                ids.Add(i < entries.Count ? entries[i]?.id ?? "" : "");
            }
        }

        return string.Join(", ", ids);
    }

    /// <summary>Gained × 100 ÷ total in whole numbers (46 of 70 is 65); 0 when the total is 0.</summary>
    public int getAccuracy()
    {
        var total = getQuestionsTotalScore();
        return total == 0 ? 0 : getQuestionsTotalGainedScore() * 100 / total;
    }

    private static double Stretch(double multiplier) => multiplier > 1 ? multiplier : 1;

    // The last option marked right wins; none marked leaves the empty text.
    private static string RightOptionId(List<Option?> choices)
    {
        var id = "";
        foreach (var option in choices)
        {
            if (option?.is_right_option == true)
            {
                id = option.id ?? "";
            }
        }

        return id;
    }

    // An empty id (no right option, or no tap before the time ran out) names no option.
    private static string? OptionText(RunQuestion question, string? optionId) =>
        string.IsNullOrEmpty(optionId) ? null : question.options?.FirstOrDefault(o => o?.id == optionId)?.text ?? "";

    private int CurrentIndex() => questions.FindIndex(q => q?.Status == QuestionStatus.InProgress);
}
