using System.Text.Json;
using Kalvo.Client.Quiz;
using Kalvo.Client.Shell;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// A player of a care home takes an assessment through the real game against the server it ships with: the intro's
/// mode choice, each question handed out by the server only when the player is ready and judged by it as the answer is
/// given, the result and the certificate the pass earned, the review of the one miss, and the certificate on the
/// server afterwards. The player knows the answers as someone who learnt the bank does; the wire never tells.
/// </summary>
public sealed class AssessmentJourneyTests : IAsyncLifetime
{
    private const string Email = "efua.owusu@example.org";
    private const string Password = "Kalvo-Care-2026!e";
    private const string Skill = "Fire Safety";
    private const string Home = "Meadowbank Care Home";

    /// <summary>The question the player gets wrong: one miss of ten still passes the pass mark.</summary>
    private const int Missed = 3;

    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public async Task A_player_chooses_an_assessment_answers_it_question_by_question_passes_and_earns_the_certificate()
    {
        var app = Server.StartGame();
        var game = app.App!;
        app.PlayThroughFirstLaunch();
        app.SignUpAndLogIn(Server, Email, Password, "Efua Owusu");
        var token = game.Prefs.getAuthToken();

        // The home and the player's confirmed name are the manager's doing, on the server's command line and pages.
        var homeId = await Server.CreateHomeAsync(Home, Email, token);
        Assert.Contains("\"is_success\":true", await Server.PostAsync("/api/home/member/confirmName", token, ("home_id", homeId), ("user_id", game.Prefs.getUserId())));

        var run = LoadPanal.Controller<GameFlowManager>(game.Navigator!.gameFlowManager);
        app.Do($"a tap on the {Skill} card opens its intro with the three ways to play, timed practice chosen", () =>
        {
            app.TapSkillCard(app.CardOf(Skill));
            app.StepUntil(() => app.IsVisible("Category"), "The intro");
            Assert.True(app.IsVisible("Category/InfoCard/ModeChoice"));
            Assert.Equal(RunMode.Timed, run.mode);
            Assert.Equal(CategoryLayout.ReadyText, app.Text("Category/readyBtn/Text"));
        });
        app.Do("choosing the assessment says what it is, and starting it begins it on the server", () =>
        {
            app.Tap("Category/InfoCard/ModeChoice/AssessmentBtn");
            Assert.Equal(CategoryLayout.AssessmentTip, app.Text("Category/InfoCard/Tip"));
            Assert.Equal(CategoryLayout.StartAssessmentText, app.Text("Category/readyBtn/Text"));
            app.Tap("Category/readyBtn");
            app.StepUntil(() => run.assessment.Current is not null && app.IsVisible("Category") && !app.IsVisible("LoaderScreen"), "The assessment begun");
            Assert.False(app.IsVisible("Category/InfoCard/ModeChoice"));
            Assert.Equal(CategoryLayout.ReadyText, app.Text("Category/readyBtn/Text"));
        });

        var count = run.assessment.Current!.question_count;
        var key = BankKey();
        for (var i = 0; i < count; i++)
        {
            var index = i;
            app.Do($"question {index + 1} comes from the server when the player is ready and its verdict shows in the pause", () =>
            {
                app.StepUntil(() => app.IsVisible("Category"), "The intro");
                Assert.Equal($"Question# {index + 1}", app.Text("Category/questionNo"));
                app.SleepThen(Journeys.ReadingSeconds, () => app.Tap("Category/readyBtn"));
                app.StepUntil(() => app.IsVisible("Questions"), "The question handed out");
                Assert.Equal($"Question {index + 1} of {count}", app.Text("Questions/timerBG/Progress"));

                var options = Enumerable.Range(1, 4).Select(n => app.Text($"Questions/options/Option{n}/Text")).ToList();
                var right = options.IndexOf(key[app.Text("Questions/timerBG/QuestionRoom/QuestionCard/tvQuestion")]) + 1;
                Assert.True(right > 0, "The bank's right answer is among the options.");
                var chosen = index == Missed ? (right % 4) + 1 : right;
                app.SleepThen(Journeys.ReadingSeconds, () => app.Tap($"Questions/options/Option{chosen}"));

                app.StepUntil(() => app.Text("Questions/timerBG/VerdictChip/Verdict") != AssessmentRun.CheckingText, "The server's verdict");
                var verdict = app.Text("Questions/timerBG/VerdictChip/Verdict");
                Assert.StartsWith(index == Missed ? QuestionScreen.WrongText : QuestionScreen.RightText, verdict);
                Assert.True(app.IsVisible("Questions"), "The verdict shows while the question is still on screen.");
                app.StepUntil(() => !app.IsVisible("Questions"), "The question closing");
            });
        }

        app.Do("the result comes from the server's review: passed, with the certificate of the player's home", () =>
        {
            app.StepUntil(() => app.IsVisible("AssessmentResult"), "The result");
            Assert.Equal(AssessmentResultLayout.PassedTitle, app.Text("AssessmentResult/Header/Title"));
            Assert.Equal($"{(count - 1) * 100 / count} %", app.Text("AssessmentResult/Figures/Row/RightShareCell/RightShare"));
            Assert.True(app.IsVisible("AssessmentResult/Certificate"));
            Assert.Equal(Skill, app.Text("AssessmentResult/Certificate/Skill"));
            Assert.StartsWith(Home + " · valid until ", app.Text("AssessmentResult/Certificate/Line"));
        });
        app.Do("the review shows the miss with its right answer, and goes back to the result", () =>
        {
            app.Tap("AssessmentResult/ReviewBtn");
            Assert.True(app.IsVisible("WrongAns"));
            app.Step(2);
            var missed = run.assessment.Review!.questions!.Single(q => q!.is_right == false)!;
            var shown = app.VisibleTexts("WrongAns");
            Assert.Contains(missed.question!, shown);
            Assert.Contains(missed.options!.Single(o => o!.id == missed.right_option_id)!.text!, shown);
            app.Tap("WrongAns/Content/WrongAnsPanel/Header2/BackBtn");
            Assert.True(app.IsVisible("AssessmentResult"));
        });

        using var certificates = JsonDocument.Parse(await Server.GetAsync("/api/certificates", token));
        var held = Assert.Single(certificates.RootElement.GetProperty("data").EnumerateArray());
        Assert.Equal(Skill, held.GetProperty("skill").GetString());
        Assert.Equal("valid", held.GetProperty("state").GetString());
    }

    /// <summary>Each question's right answer, from the bank as its training manager wrote it.</summary>
    private static Dictionary<string, string> BankKey()
    {
        using var bank = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Seed", "questions.json")));
        return bank.RootElement.GetProperty("questions").EnumerateArray().ToDictionary(
            q => q.GetProperty("text").GetString()!,
            q => q.GetProperty("options").EnumerateArray().Single(o => o.TryGetProperty("correct", out var c) && c.GetBoolean()).GetProperty("text").GetString()!);
    }
}
