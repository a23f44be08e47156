using Kalvo.Client.Records;

namespace Kalvo.Client.Quiz;

/// <summary>
/// One question as a run plays it: the served question, shared as it came, and what the run adds to it: the
/// entry's category, the right option's id, the seconds and the points range, where the question stands, the
/// option the player chose and the points gained. The lower-case members are the names the quiz screens and
/// their tests have always used, each a view of one typed member.
/// </summary>
public sealed class RunQuestion
{
    public RunQuestion(Question served, Category? category, string rightOptionId, int seconds, QuestionStatus status, int maxScore, int minScore)
    {
        ArgumentNullException.ThrowIfNull(served);
        Served = served;
        innerCategoryData = category;
        ansID = rightOptionId;
        totalTime = seconds;
        Status = status;
        max_score = maxScore;
        min_score = minScore;
    }

    /// <summary>A question made from its parts, as a test or a scene writes one out: the served question is made from them too.</summary>
    public RunQuestion(
        string? id,
        Category? innerCategoryData,
        string? question,
        List<Option?>? options,
        string? ansID,
        int totalTime,
        string? status,
        int max_score,
        int min_score)
        : this(new Question { id = id, text = question, choices = options }, innerCategoryData, ansID ?? "", totalTime, StatusOf(status), max_score, min_score)
    {
    }

    /// <summary>The question as the backend served it: its id, text, choices, explanation and source.</summary>
    public Question Served { get; }

    /// <summary>The category of the attempt entry the question came in (a mixed run's questions each have their own).</summary>
    public Category? innerCategoryData { get; }

    /// <summary>The id of the right option; empty when no option is marked right.</summary>
    public string ansID { get; }

    /// <summary>Seconds allowed.</summary>
    public int totalTime { get; }

    public int max_score { get; }

    /// <summary>The least a right answer gains.</summary>
    public int min_score { get; }

    public QuestionStatus Status { get; set; }

    /// <summary>The id of the option the player tapped; empty until one is, and for a question whose time ran out.</summary>
    public string Choice { get; set; } = "";

    /// <summary>The points written when the question was closed, right or wrong.</summary>
    public int Points { get; set; }

    /// <summary>The seconds the timer showed when the question was closed.</summary>
    public float SecondsLeft { get; set; }

    /// <summary>Whether the choice is the right option (exact, case-sensitive): a time-out is right only when no option is.</summary>
    public bool IsRight => string.Equals(Choice, ansID, StringComparison.Ordinal);

    public string? id => Served.id;

    public string? question => Served.text;

    /// <summary>The served question's very choices list.</summary>
    public List<Option?>? options => Served.choices;

    public string? explanation => Served.explanation;

    public string? source => Served.source;

    /// <summary>"open", "inprogress" or "done".</summary>
    public string status
    {
        get => TextOf(Status);
        set => Status = StatusOf(value);
    }

    public string? userSeletedOption
    {
        get => Choice;
        set => Choice = value ?? "";
    }

    public int score_gained
    {
        get => Points;
        set => Points = value;
    }

    public float right_option_selected_time
    {
        get => SecondsLeft;
        set => SecondsLeft = value;
    }

    /// <summary>Always 0: nothing the game does changes it.</summary>
    public int yourTime => 0;

    public static string TextOf(QuestionStatus status) => status switch
    {
        QuestionStatus.Open => GameFlowManager.Open,
        QuestionStatus.InProgress => GameFlowManager.InProgress,
        _ => GameFlowManager.Done,
    };

    /// <exception cref="ArgumentException">the text is none of "open", "inprogress" and "done".</exception>
    public static QuestionStatus StatusOf(string? text) => text switch
    {
        GameFlowManager.Open => QuestionStatus.Open,
        GameFlowManager.InProgress => QuestionStatus.InProgress,
        GameFlowManager.Done => QuestionStatus.Done,
        _ => throw new ArgumentException($"\"{text}\" is no question status; it is \"open\", \"inprogress\" or \"done\".", nameof(text)),
    };
}
