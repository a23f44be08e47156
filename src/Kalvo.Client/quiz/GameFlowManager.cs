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

    /// <summary>The run's category: id and name from the served test, <see cref="Category.questions"/> the run's list.</summary>
    public Category category = new();

    /// <summary>The run's questions in the order the backend served them; the same list as <c>category.questions</c>.</summary>
    public List<Question?> questions = [];

    /// <summary>The intro's card strip; the intro empties it and fills it again before every question.</summary>
    public ScrollView scrollView = null!;

    /// <summary>Builds a fresh content panel for the strip.</summary>
    public Func<View> scrollContent = null!;

    /// <summary>Builds a fresh card of the strip.</summary>
    public Func<CategoryCardViews> scrollItemPrefeb = null!;

    /// <summary>The navigator that shows the quiz screens; the app sets it when the scene is built.</summary>
    public LoadPanal manager = null!;

    /// <summary>The server's side of an assessment; the app sets it when the scene is built.</summary>
    public AssessmentRun assessment = null!;

    /// <summary>How this run is played; every run served starts as timed practice until the intro's choice changes it.</summary>
    public RunMode mode;

    /// <param name="served">Reads the dispatcher's slot for the test being played; a run is built from it and reads its total and attempt ids later.</param>
    public GameFlowManager(Func<CategoryResponse?> served)
    {
        _served = served;
    }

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

    /// <summary>The intro offers the modes only before a served run's first question, and not once an assessment began.</summary>
    public bool CanChooseMode => IsRunning && questions.Count > 0 && !questions.Exists(q => q?.status == Done) && assessment.Current is null;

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
        var built = new List<Question?>();
        var entries = served?.user_attempted_question ?? [];
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var wire = entry?.question;
            var choices = wire?.choices ?? [];
            built.Add(new Question(
                wire?.id,
                entry?.category,
                wire?.text,
                choices,
                RightOptionId(choices),
                entry?.time_per_question ?? 0,
                i == 0 ? InProgress : Open,
                entry?.max_score ?? 0,
                entry?.min_score ?? 0)
            {
                explanation = wire?.explanation,
                source = wire?.source,
            });
        }

        questions = built;
        category = new Category(served?.category?.id, served?.category?.name, built);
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
        var built = new List<Question?>();
        for (var i = 0; i < begun.question_count; i++)
        {
            var status = i < begun.answered ? Done : i == begun.answered ? InProgress : Open;
            built.Add(new Question(null, entry?.category ?? Served?.category, null, [], "", begun.seconds_per_question, status, entry?.max_score ?? 0, entry?.min_score ?? 0));
        }

        questions = built;
        category = new Category(category.id, category.name, built);
        mode = RunMode.Assessment;
    }

    /// <summary>Fills in the question the server handed out at <paramref name="index"/> and makes it the one being played.</summary>
    public Question? setAssessmentQuestion(int index, AssessmentQuestion handed)
    {
        ArgumentNullException.ThrowIfNull(handed);
        if (index < 0 || index >= questions.Count || questions[index] is not { } question)
        {
            return null;
        }

        for (var i = 0; i < questions.Count; i++)
        {
            questions[i]!.status = i < index ? Done : i == index ? InProgress : Open;
        }

        question.id = handed.id;
        question.question = handed.question;
        question.options = handed.options ?? [];
        return question;
    }

    /// <summary>Shows the intro of the question being played.</summary>
    public void setCategoryScreen()
    {
        manager.Load("Category");
        Controller<CategoryScreen>(categoryScreen).MyInitFun(category);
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
                manager.Load("Questions");
                Controller<QuestionScreen>(questionScreen).MyInitFun(questions[index]!, index);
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

        manager.Load("Questions");
        Controller<QuestionScreen>(questionScreen).MyInitFun(question, index, (float)handed.seconds);
    }

    /// <summary>Closes the question being played and shows the next intro, or the score after the last question.</summary>
    public void next()
    {
        var index = CurrentIndex();
        if (index < 0)
        {
            return;
        }

        questions[index]!.status = Done;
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
            manager.Load("Score");
            Controller<ScoreScreen>(scoreScreen).MyInitFun();
            return;
        }

        questions[index + 1]!.status = InProgress;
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

    /// <summary>Abandons the run, nothing posted, and goes home, where the dashboard is asked for again.</summary>
    public void Surrender()
    {
        Loop.Log.Log(GameFinishLog);
        Stop();
        manager.StartHomeScreen();
    }

    /// <summary>How many questions missed the right option: wrong and unanswered ones.</summary>
    public int CorrectAnsers() => questions.Count(q => q is not null && !IsRight(q));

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
            if (questions[i] is { } question && !IsRight(question))
            {
                wrong.Add(new WrongQuestion(question.id, i + 1, question.question)
                {
                    RightOption = OptionText(question, question.ansID),
                    ChosenOption = OptionText(question, question.userSeletedOption),
                    Explanation = question.explanation,
                    Source = question.source,
                });
            }
        }

        return wrong;
    }

    /// <summary>The total the backend sent with the test, not a sum over the questions.</summary>
    public int getQuestionsTotalScore() => Served?.total_score ?? 0;

    public int getQuestionsTotalGainedScore() => questions.Sum(q => q is not null && IsRight(q) ? q.score_gained : 0);

    /// <summary>The attempt-entry ids (not the question ids) of the missed questions, joined by ", ".</summary>
    public string getWrongQuestionsIDs()
    {
        var entries = Served?.user_attempted_question ?? [];
        var ids = new List<string>();
        for (var i = 0; i < questions.Count; i++)
        {
            if (questions[i] is { } question && !IsRight(question))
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

    /// <summary>Exact, case-sensitive: a time-out keeps the empty selection, so it is right only when no option is marked right.</summary>
    public static bool IsRight(Question question) => string.Equals(question.userSeletedOption ?? "", question.ansID ?? "", StringComparison.Ordinal);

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
    private static string? OptionText(Question question, string? optionId) =>
        string.IsNullOrEmpty(optionId) ? null : question.options?.FirstOrDefault(o => o?.id == optionId)?.text ?? "";

    private int CurrentIndex() => questions.FindIndex(q => q?.status == InProgress);

    private static T Controller<T>(View screen)
        where T : Behaviour =>
        screen.GetBehaviour<T>() ?? throw new InvalidOperationException($"\"{screen.Name}\" carries no {typeof(T).Name}.");
}
