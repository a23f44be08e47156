using Kalvo.Client.Quiz;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// The quiz screens as a player meets them, on real questions from the bank and a logged-in player with a picture:
/// the intro before the first and the third of ten questions, a question with four long options, one with two, and
/// one whose clock has reached the red warning.
/// </summary>
public sealed class QuizScenes(KalvoApp app, Func<string, LoadPanal> showOnly)
{
    private static readonly Category HealthAndSafety = new() { id = "2", name = "Health & Safety", color_code = "348B4EFF" };
    private static readonly Category Safeguard = new() { id = "4", name = "Safeguard", color_code = "D68D1EFF" };
    private static readonly Category FireSafety = new() { id = "6", name = "Fire Safety", color_code = "D50808FF" };
    private static readonly Category InfectionControl = new() { id = "3", name = "Infection Control", color_code = "348ACCFF" };

    private static readonly string[] HealthAndSafetyQuestions =
    [
        "Under health and safety law, what is one of your duties as an employee?",
        "Your employer must protect your health and safety so far as is what?",
        "What is a hazard?",
        "What is a risk assessment?",
        "What is the first step under the Manual Handling Operations Regulations?",
        "In a manual handling assessment, what does TILEO stand for?",
        "Why must the 'drag lift' under a person's arms never be used?",
        "A resident has fallen and may be hurt. What should you do?",
        "How often must hoists and slings used to lift people be thoroughly examined?",
        "A colleague is injured at work and is off for more than seven days. What must happen?",
    ];

    public IEnumerable<ScreenshotScene> Scenes =>
    [
        new("Category1", () => ShowIntro(0)),
        new("Category3", () => ShowIntro(2)),
        new("CategorySurrender", ShowSurrender),
        new("CategoryEmpty", () => StartRun(Safeguard, [])),
        new("QuestionsLong", () => ShowQuestion(Safeguard,
            "When must a Safeguarding Adults Board arrange a Safeguarding Adults Review?",
            "When a family asks for one after complaining about the care in a care home",
            "After each section 42 enquiry that the council carries out",
            "Whenever a resident dies unexpectedly in a care home",
            "Abuse or neglect caused death or serious harm; agencies may have failed")),
        new("QuestionsTwo", () => ShowQuestion(FireSafety,
            "You discover a fire. What should you do first?",
            "Raise the alarm at the nearest call point",
            "Try to put it out yourself before you tell others")),
        new("QuestionsWarning", ShowWarning),
    ];

    /// <summary>The intro of a ten-question Health &amp; Safety run with the questions before <paramref name="current"/> answered.</summary>
    private void ShowIntro(int current)
    {
        var run = StartRun(HealthAndSafety, [.. HealthAndSafetyQuestions.Select(text => Entry(HealthAndSafety, text,
            "Take reasonable care of yourself and of others at work", "Write the risk assessments", "Buy your own safety equipment", "Fix faulty equipment"))]);
        for (var i = 0; i < current; i++)
        {
            run.next();
        }
    }

    /// <summary>A question of a ten-question run, a few seconds into its clock, held there.</summary>
    /// <summary>The confirmation a surrender asks for, over the intro of a Safeguard run's sixth question.</summary>
    private void ShowSurrender()
    {
        var run = StartRun(Safeguard, [.. HealthAndSafetyQuestions.Select(text => Entry(Safeguard, text, "A", "B", "C", "D"))]);
        for (var i = 0; i < 5; i++)
        {
            run.next();
        }

        app.Navigator!.categoryScreen.Find<Ui.Button>("surrenderBtn")!.Click();
    }

    private void ShowQuestion(Category category, string text, params string[] options)
    {
        StartQuestion(category, text, options);
        Play(seconds: 3.4);
        app.Loop.TimeScale = 0;
    }

    private void StartQuestion(Category category, string text, string[] options)
    {
        var others = HealthAndSafetyQuestions.Skip(1).Select(other => Entry(category, other, "A", "B", "C", "D"));
        var run = StartRun(category, [.. others.Take(3), Entry(category, text, options), .. others.Skip(3)]);
        for (var i = 0; i < 3; i++)
        {
            run.next();
        }

        run.setQuestionScreen();
    }

    private void Play(double seconds)
    {
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            app.Loop.RunFrame(1f / 60f);
        }
    }

    /// <summary>A question played until the points left first read 30 %, the clock then held still.</summary>
    private void ShowWarning()
    {
        StartQuestion(InfectionControl,
            "How long should a thorough hand wash with soap and water take?",
            ["About 5 seconds", "About 10 seconds", "40 to 60 seconds", "At least 5 minutes"]);
        var screen = LoadPanal.Controller<QuestionScreen>(app.Navigator!.questionsScreen);
        for (var frame = 0; frame < 3600 && !screen.startTimerAnimation; frame++)
        {
            app.Loop.RunFrame(1f / 60f);
        }

        // Frozen mid-pulse, so the picture shows the warning as it swells.
        Play(seconds: 0.15);
        app.Loop.TimeScale = 0;
    }

    private GameFlowManager StartRun(Category category, List<QuestionResponse?> entries)
    {
        var nav = showOnly("Category");
        app.Prefs.setProfilePic("https://kalvo.example.org/media/amara.jpg");
        LoadPanal.Controller<Dashboards.HomeScreen>(nav.homeScreen).myDpTexture = Dashboards.PictureDecoder.Decode(SamplePortraits.Jpeg(0));
        app.Dispatcher.categoryScreenResponse = new CategoryResponse
        {
            id = "attempt-1",
            total_score = 100 * entries.Count,
            category = new Category { id = category.id, name = category.name },
            user_attempted_question = entries,
        };
        nav.StartGameFlowManager();
        return LoadPanal.Controller<GameFlowManager>(nav.gameFlowManager);
    }

    private static QuestionResponse Entry(Category category, string text, params string[] options) => new()
    {
        id = "entry-" + text.Length,
        time_per_question = 20,
        max_score = 100,
        min_score = 10,
        category = category,
        question = new Question
        {
            id = "q-" + text.Length,
            text = text,
            choices = [.. options.Select((option, i) => new Option($"o{i}", option) { is_right_option = i == 0 })],
        },
    };
}
