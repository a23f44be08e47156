using Kalvo.Client.Backend;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// The server's side of an assessment: begins (or resumes) it, asks for each question only when the player is
/// ready, sends each answer as it is given and fetches the review once the server says it is over. The server
/// keeps the key, the clock and the score; the game shows what it answers. An answer lost on the network is sent
/// again, the same one, until the server has it (the server answers a repeat as it answered the first).
/// </summary>
public sealed class AssessmentRun : Behaviour
{
    public const string NoServerText =
        "An assessment is scored by the Kalvo server, which cannot be reached right now. Please try again when you are online, or practise meanwhile.";

    public const string CheckingText = "Checking your answer…";
    public const string RetryingText = "No connection — sending your answer again…";
    public const string ReviewFailedText = "Your assessment is finished and kept by the server, but its review could not be fetched. Please try again.";

    /// <summary>The first wait before an answer lost on the network goes again; each later one doubles, up to <see cref="LongestRetry"/>.</summary>
    public const double FirstRetry = 0.5;

    public const double LongestRetry = 4;

    private readonly GameFlowManager _run;
    private readonly Navigation _navigation;

    // Counts the assessments this run held, so an answer that arrives for one already left is dropped.
    private int _generation;

    /// <param name="run">the run it plays for, which makes it with itself.</param>
    /// <param name="navigation">the app's place of the current navigator, which holds the network and the preferences.</param>
    public AssessmentRun(GameFlowManager run, Navigation navigation)
    {
        _run = run;
        _navigation = navigation;
    }

    private LoadPanal Nav => _navigation.Navigator;

    private NetworkManager Network => Nav.Network;

    private UserPrefs Prefs => Nav.Prefs;

    /// <summary>The assessment begun on the server; null until the player starts one from the intro.</summary>
    public Assessment? Current { get; private set; }

    /// <summary>Whether the server said the last answer was the last one.</summary>
    public bool Finished { get; private set; }

    /// <summary>The finished assessment as the server scored it.</summary>
    public AssessmentReview? Review { get; private set; }

    /// <summary>Leaves whatever assessment the run held (a new run was served); answers still on their way are dropped.</summary>
    public void Forget()
    {
        Current = null;
        Finished = false;
        Review = null;
        _generation++;
    }

    /// <summary>Begins an assessment of <paramref name="categoryId"/> (or resumes the player's unfinished one) and shows its intro.</summary>
    public void Begin(string? categoryId) => Ask<AssessmentResponse, Assessment>(ApiCatalogue.StartAssessment.Call(categoryId), NoServerText, answer =>
    {
        if (answer.data is not { assessment_id.Length: > 0 } begun)
        {
            return false;
        }

        Current = begun;
        _run.setAssessmentData(begun);
        Loop.Log.Log(begun.answered > 0
            ? $"Assessment resumed: {begun.answered} of {begun.question_count} answered."
            : $"Assessment begun: {begun.question_count} questions of {begun.seconds_per_question} s.");
        _run.setCategoryScreen();
        return true;
    });

    /// <summary>Asks for the next question, whose clock starts on the server now; shows it, or the review when none is left.</summary>
    public void AskNext()
    {
        if (Current?.assessment_id is not { } id)
        {
            return;
        }

        Ask<AssessmentNextResponse, AssessmentNext>(ApiCatalogue.NextAssessmentQuestion.Call(id), NoServerText, answer =>
        {
            switch (answer.data)
            {
                case { finished: true }:
                    Finished = true;
                    FetchReview(id);
                    return true;
                case { question: { id.Length: > 0 } handed } next:
                    _run.showAssessmentQuestion(next.index, handed);
                    return true;
                default:
                    return false;
            }
        });
    }

    /// <summary>
    /// Sends the answer <paramref name="optionId"/> to the question <paramref name="questionId"/>, again after each
    /// network failure (<paramref name="waiting"/> hears of each), until the server judges it (<paramref name="judged"/>)
    /// or refuses it with words for the player (<paramref name="refused"/>).
    /// </summary>
    public void Answer(string questionId, string optionId, Action<AssessmentVerdict> judged, Action<string> waiting, Action<string> refused)
    {
        ArgumentNullException.ThrowIfNull(judged);
        ArgumentNullException.ThrowIfNull(waiting);
        ArgumentNullException.ThrowIfNull(refused);
        if (Current?.assessment_id is not { } id)
        {
            return;
        }

        var generation = _generation;
        var call = ApiCatalogue.AnswerAssessmentQuestion.Call(id, questionId, optionId);
        var delay = FirstRetry;
        Send();

        void Send() => RunOwned(async _ =>
        {
            if (generation != _generation)
            {
                return;
            }

            var result = await Network.Exchange(call);
            if (generation != _generation)
            {
                return;
            }

            if (!result.HasResponse)
            {
                Loop.Log.LogWarning($"An assessment answer is sent again in {delay} s: {result.Failure}");
                waiting(RetryingText);
                After(delay, Send);
                delay = Math.Min(delay * 2, LongestRetry);
                return;
            }

            if (Read<AssessmentVerdictResponse>(result) is not { } answer)
            {
                return;
            }

            if (answer is { is_success: true, data: { } verdict })
            {
                Finished = verdict.finished;
                judged(verdict);
            }
            else
            {
                refused(answer.message ?? "");
            }
        });
    }

    /// <summary>The missed questions of a review in their order, numbered by their place, with the right option's words.</summary>
    public static List<WrongQuestion> WrongQuestions(AssessmentReview review)
    {
        ArgumentNullException.ThrowIfNull(review);
        var questions = review.questions ?? [];
        var wrong = new List<WrongQuestion>();
        for (var i = 0; i < questions.Count; i++)
        {
            if (questions[i] is { is_right: false } missed)
            {
                wrong.Add(new WrongQuestion(missed.question_id, i + 1, missed.question)
                {
                    RightOption = TextOf(missed, missed.right_option_id),
                    ChosenOption = TextOf(missed, missed.chosen_option_id),
                    // The review is the served form of an assessment's question: what the review teaches comes from it.
                    Served = new Question { id = missed.question_id, text = missed.question, explanation = missed.explanation, source = missed.source },
                });
            }
        }

        return wrong;
    }

    private static string? TextOf(ReviewedQuestion question, string? optionId) =>
        string.IsNullOrEmpty(optionId) ? null : question.options?.FirstOrDefault(o => o?.id == optionId)?.text ?? "";

    private void FetchReview(string id) => Ask<AssessmentReviewResponse, AssessmentReview>(ApiCatalogue.ReviewAssessment.Call(id), ReviewFailedText, answer =>
    {
        if (answer.data is not { } review)
        {
            return false;
        }

        Review = review;
        _run.Stop();
        Nav.Show<AssessmentResultScreen>().MyInitFun(review);
        return true;
    });

    /// <summary>
    /// One exchange behind the loader: <paramref name="use"/> takes a successful answer (false when it cannot), a refusal
    /// shows the server's words, and no answer at all shows <paramref name="unreachable"/>.
    /// </summary>
    private void Ask<TEnvelope, TData>(ApiCall call, string unreachable, Func<TEnvelope, bool> use)
        where TEnvelope : ResponseEnvelope<TData>
        where TData : class
    {
        var generation = _generation;
        Nav.SetLoaderScrren(true);
        RunOwned(async _ =>
        {
            var result = await Network.Exchange(call);
            Nav.SetLoaderScrren(false);
            if (generation != _generation)
            {
                return;
            }

            if (!result.HasResponse)
            {
                Loop.Log.LogWarning($"{call.Endpoint.Path} had no answer: {result.Failure}");
                Nav.SetErrorScrrenData(unreachable);
                return;
            }

            if (Read<TEnvelope>(result) is not { } answer)
            {
                return;
            }

            if (!answer.is_success)
            {
                Nav.SetErrorScrrenData(answer.message);
            }
            else if (!use(answer))
            {
                Loop.Log.LogError($"{call.Endpoint.Path} answered without what it is asked for.");
                Nav.SetErrorScrrenData(unreachable);
            }
        });
    }

    /// <summary>The envelope of an answer; null, after the player has been told, for a logout (401) or a body that is not one.</summary>
    private TEnvelope? Read<TEnvelope>(ExchangeResult result)
        where TEnvelope : class
    {
        if (result.StatusLine!.Contains(" 401", StringComparison.Ordinal))
        {
            Prefs.logout();
            _run.Stop();
            Nav.StartHomeScreenUI();
            return null;
        }

        try
        {
            return RecordJson.Decode<TEnvelope>(result.BodyBytes.Span);
        }
        catch (RecordDecodeException e)
        {
            Loop.Log.LogError($"An assessment answer could not be read ({result.StatusLine}): {e.Message}");
            Nav.SetErrorScrrenData("Network Issue");
            return null;
        }
    }
}
