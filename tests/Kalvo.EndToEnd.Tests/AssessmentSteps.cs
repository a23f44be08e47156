using System.Text.Json;
using Kalvo.Client.Quiz;
using Kalvo.Client.Shell;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>An assessment as a player who learnt the bank takes one: chosen on the intro, each question asked for and answered after reading it.</summary>
public static class AssessmentSteps
{
    public const string Verdict = "Questions/timerBG/VerdictChip/Verdict";

    private static readonly Dictionary<string, string> Key = BankKey();

    public static void ChooseAssessment(this TestApp app)
    {
        app.Tap("Category/InfoCard/ModeChoice/AssessmentBtn");
        Assert.Equal(CategoryLayout.StartAssessmentText, app.Text("Category/readyBtn/Text"));
    }

    /// <summary>Starts the chosen assessment from the intro and waits for the server to begin it.</summary>
    public static void Begin(this TestApp app, GameFlowManager run)
    {
        app.Tap("Category/readyBtn");
        app.StepUntil(() => run.assessment.Current is not null && app.IsVisible("Category") && !app.IsVisible("LoaderScreen"), "The assessment begun");
    }

    /// <summary>
    /// From the intro of question <paramref name="index"/>: ready after reading it, the question handed out, and the option
    /// <paramref name="pick"/> makes of the right one's place (1 to 4) chosen after reading it. Gives back how many frames
    /// the hand-out took to arrive: time the server's clock counts and the screen's does not.
    /// </summary>
    public static long Ask(this TestApp app, int index, int count, Func<int, int> pick)
    {
        app.StepUntil(() => app.IsVisible("Category"), "The intro");
        Assert.Equal($"Question# {index + 1}", app.Text("Category/questionNo"));
        app.SleepThen(Journeys.ReadingSeconds, () => app.Tap("Category/readyBtn"));
        var asked = app.Loop.FrameCount;
        app.StepUntil(() => app.IsVisible("Questions"), "The question handed out");
        var handOut = app.Loop.FrameCount - asked;
        Assert.Equal($"Question {index + 1} of {count}", app.Text("Questions/timerBG/Progress"));
        app.Choose(pick);
        return handOut;
    }

    public static void Choose(this TestApp app, Func<int, int> pick)
    {
        var options = Enumerable.Range(1, 4).Select(n => app.Text($"Questions/options/Option{n}/Text")).ToList();
        var right = options.IndexOf(Key[app.Text("Questions/timerBG/QuestionRoom/QuestionCard/tvQuestion")]) + 1;
        Assert.True(right > 0, "The bank's right answer is among the options.");
        var chosen = pick(right);
        app.SleepThen(Journeys.ReadingSeconds, () => app.Tap($"Questions/options/Option{chosen}"));
    }

    /// <summary>Each question's right answer, from the bank as its training manager wrote it.</summary>
    private static Dictionary<string, string> BankKey()
    {
        using var bank = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Seed", "questions.json")));
        return bank.RootElement.GetProperty("questions").EnumerateArray().ToDictionary(
            q => q.GetProperty("text").GetString()!,
            q => q.GetProperty("options").EnumerateArray().Single(o => o.TryGetProperty("correct", out var c) && c.GetBoolean()).GetProperty("text").GetString()!);
    }

    /// <summary>
    /// From home: the skill's card, the assessment chosen and begun, every question answered after reading it (right where
    /// <paramref name="rightAt"/> says so), each verdict waited for, until the server's result shows.
    /// </summary>
    public static void TakeAssessment(this TestApp app, string skill, Func<int, bool> rightAt)
    {
        var run = LoadPanal.Controller<GameFlowManager>(app.App!.Navigator!.gameFlowManager);
        app.Do($"the {skill} card opens its intro, where the assessment is chosen and begun", () =>
        {
            app.TapSkillCard(app.CardOf(skill));
            app.StepUntil(() => app.IsVisible("Category") && run.assessment.Current is null, "The intro");
            app.ChooseAssessment();
            app.Begin(run);
        });
        var count = run.assessment.Current!.question_count;
        for (var i = 0; i < count; i++)
        {
            var index = i;
            app.Do($"question {index + 1} of the assessment, answered {(rightAt(index) ? "right" : "wrong")}", () =>
            {
                app.Ask(index, count, right => rightAt(index) ? right : (right % 4) + 1);
                app.StepUntil(() => app.Text(Verdict) != AssessmentRun.CheckingText, "The server's verdict");
                app.StepUntil(() => !app.IsVisible("Questions"), "The question closing");
            });
        }

        app.Do("the server's result shows", () => app.StepUntil(() => app.IsVisible("AssessmentResult") && !app.IsVisible("LoaderScreen"), "The result"));
    }
}
