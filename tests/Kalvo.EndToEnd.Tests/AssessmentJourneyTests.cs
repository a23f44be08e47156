/*
 * Plays the server-judged assessment in two tests, each with its own embedded server and a freshly
 * signed-up player. The first goes straight through with one wrong answer and compares the
 * server's points with the screen's, then checks the result, the review and the certificate. The
 * second stops and restarts the server between steps, and later leaves midway, to show what is
 * refused, retried and resumed. Both read the game's state from the `GameFlowManager` in `run`:
 * its `assessment` holds what the server said, and `questions` the state of each question.
 */
using System.Text.Json;
using Kalvo.Client.Quiz;
using Kalvo.Client.Shell;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// A player of a care home takes an assessment through the real game against the server it ships with: the intro's
/// mode choice, each question handed out by the server only when the player is ready and judged by it as the answer is
/// given at the rate the screen shows for the player's extra time, the result and the certificate the pass earned, the
/// review of the one miss, and the certificate on the server afterwards. The player knows the answers as someone who learnt the bank does; the wire never tells.
/// </summary>
public sealed class AssessmentJourneyTests : IAsyncLifetime
{
    private const string Email = "efua.owusu@example.org";
    private const string Password = "Kalvo-Care-2026!e";
    private const string Skill = "Fire Safety";
    /// <summary>
    /// The certificate's line has to begin with this name, so the home must be created before the
    /// assessment is taken.
    /// </summary>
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
        // Lets the test call the server as this player outside the game, for the setup here and
        // for the certificate list at the end.
        var token = game.Prefs.getAuthToken();

        // The home and the player's confirmed name are the manager's doing, on the server's command line and pages.
        var (homeId, _) = await Server.CreateHomeAsync(Home, Email, token);
        Assert.Contains("\"is_success\":true", await Server.PostAsync("/api/home/member/confirmName", token, ("home_id", homeId), ("user_id", game.Prefs.getUserId())));
        // The extra time is given in percent: 150 becomes the multiplier 1.5, which the intro
        // shows as "1.5 ×". It is set before the intro is opened, as the intro already has to show
        // it.
        await Server.SetExtraTimeAsync(Email, Password, homeId, game.Prefs.getUserId(), 150);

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
            app.ChooseAssessment();
            Assert.Equal(CategoryLayout.AssessmentTip, app.Text("Category/InfoCard/Tip"));
            Assert.Equal(CategoryLayout.ExtraTimePrefix + "1.5 ×", app.Text("Category/InfoCard/Facts/ExtraTimePill/ExtraTime"));
            app.Begin(run);
            Assert.False(app.IsVisible("Category/InfoCard/ModeChoice"));
            Assert.Equal(CategoryLayout.ReadyText, app.Text("Category/readyBtn/Text"));
            // The server sends the plain time and the multiplier apart. The pill therefore keeps
            // saying 30 s, while the player really has 30 × 1.5 = 45 seconds.
            Assert.Equal((30, 1.5), (run.assessment.Current!.seconds_per_question, run.assessment.Current.time_multiplier));
            Assert.Equal("30 s each", app.Text("Category/InfoCard/Facts/TimeEachPill/TimeEach"));
        });

        // Taken from the server's own assessment; the loop and the expected percentage both follow
        // from it.
        var count = run.assessment.Current!.question_count;
        for (var i = 0; i < count; i++)
        {
            // A C# for loop shares one variable between its rounds, so the lambda gets a copy that
            // cannot change under it.
            var index = i;
            app.Do($"question {index + 1} comes from the server when the player is ready and its verdict shows in the pause", () =>
            {
                // The callback receives the right option's number and returns the one to tap. For
                // the miss, (right % 4) + 1 moves to the next of four and wraps round: 1 gives 2,
                // and 4 gives 1, so it is never the right one.
                var handOut = app.Ask(index, count, right => index == Missed ? (right % 4) + 1 : right);
                // Has to be read before the verdict comes, because the same label then changes to
                // the points the server gave.
                var shown = int.Parse(app.Text("Questions/timerBG/userText"), System.Globalization.CultureInfo.InvariantCulture);
                var tapped = app.Loop.FrameCount;
                app.StepUntil(() => app.Text(AssessmentSteps.Verdict) != AssessmentRun.CheckingText, "The server's verdict");
                var judged = app.Loop.FrameCount - tapped;
                Assert.StartsWith(index == Missed ? QuestionScreen.WrongText : QuestionScreen.RightText, app.Text(AssessmentSteps.Verdict));

                // The server times the question from its hand-out to the answer's arrival, never less than the screen's clock
                // ran, at the same stretched rate (4 / 1.5 points a second): its points are at most the screen's, and within
                // two seconds' worth of them (the trips and the frames of this test's clock that the screen does not count).
                var points = run.questions[index]!.score_gained;
                // The label leaves out the 10 points each right answer earns: if the server gives
                // 86, it reads 76. A miss shows 0.
                Assert.Equal(index == Missed ? "0" : $"{points - 10}", app.Text("Questions/timerBG/userText"));
                // Say the screen showed 78: the server may give from 82 to 88 points. The 6 is two
                // seconds at 4 / 1.5 points each, about 5.3, rounded up.
                Assert.True(index == Missed ? points == 0 : points <= 10 + shown && points >= 10 + shown - 6,
                    $"The server gave {points} points where the screen showed {shown} above the 10 every right answer earns, the trips taking {handOut} and {judged} frames.");
                Assert.True(app.IsVisible("Questions"), "The verdict shows while the question is still on screen.");
                // The verdict stays up for a pause; the next round must not ask for its question
                // until this one has closed.
                app.StepUntil(() => !app.IsVisible("Questions"), "The question closing");
            });
        }

        app.Do("the result comes from the server's review: passed, with the certificate of the player's home", () =>
        {
            app.StepUntil(() => app.IsVisible("AssessmentResult"), "The result");
            Assert.Equal(AssessmentResultLayout.PassedTitle, app.Text("AssessmentResult/Header/Title"));
            // Whole-number division: with ten questions and one miss, 9 * 100 / 10 gives "90 %".
            Assert.Equal($"{(count - 1) * 100 / count} %", app.Text("AssessmentResult/Figures/Row/RightShareCell/RightShare"));
            Assert.True(app.IsVisible("AssessmentResult/Certificate"));
            Assert.Equal(Skill, app.Text("AssessmentResult/Certificate/Skill"));
            Assert.StartsWith(AssessmentResultLayout.CertificateCaption, app.Text("AssessmentResult/Certificate/Caption"));
            Assert.StartsWith(Home + " · ", app.Text("AssessmentResult/Certificate/Line"));
        });
        app.Do("the review shows the miss with its right answer, and goes back to the result", () =>
        {
            app.Tap("AssessmentResult/ReviewBtn");
            Assert.True(app.IsVisible("WrongAns"));
            app.Step(2);
            // `Single` also proves that the server counted exactly one miss. The right option's id
            // comes from the review, which is there only after the end.
            var missed = run.assessment.Review!.questions!.Single(q => q!.is_right == false)!;
            var shown = app.VisibleTexts("WrongAns");
            Assert.Contains(missed.question!, shown);
            Assert.Contains(missed.options!.Single(o => o!.id == missed.right_option_id)!.text!, shown);
            app.Tap("WrongAns/Content/WrongAnsPanel/Header2/BackBtn");
            Assert.True(app.IsVisible("AssessmentResult"));
        });

        // Asks the server itself, so the certificate is shown to exist there and not just on the
        // result screen. `Assert.Single` also rules out a second one.
        using var certificates = JsonDocument.Parse(await Server.GetAsync("/api/certificates", token));
        var held = Assert.Single(certificates.RootElement.GetProperty("data").EnumerateArray());
        Assert.Equal(Skill, held.GetProperty("skill").GetString());
        Assert.Equal("valid", held.GetProperty("state").GetString());
    }

    /// <summary>
    /// The server is stopped at two chosen moments, before the assessment begins and between a
    /// hand-out and its answer, and the game must recover from both without a new login.
    /// </summary>
    [Fact]
    public async Task An_assessment_needs_the_server_an_answer_lost_on_the_network_goes_again_and_one_left_midway_goes_on_where_it_stopped()
    {
        var app = Server.StartGame();
        var game = app.App!;
        app.PlayThroughFirstLaunch();
        app.SignUpAndLogIn(Server, "kwame.asante@example.org", Password, "Kwame Asante");
        var run = LoadPanal.Controller<GameFlowManager>(game.Navigator!.gameFlowManager);
        app.Do($"the {Skill} intro with the assessment chosen", () =>
        {
            app.TapSkillCard(app.CardOf(Skill));
            app.StepUntil(() => app.IsVisible("Category"), "The intro");
            app.ChooseAssessment();
        });

        // Stopped only once the intro is up and the mode chosen, so that beginning the assessment
        // is the request that fails.
        await Server.StopAsync();
        app.Do("with the server down the game says so before anything starts, and the intro stays as it was", () =>
        {
            app.Tap("Category/readyBtn");
            app.StepUntil(() => app.IsVisible("ErrorScreen"), "The message");
            Assert.Equal(AssessmentRun.NoServerText, app.Text("ErrorScreen/Box/Message"));
            // Nothing may be left half started: no assessment is held, and the button still offers
            // to start one, so the next step can simply begin again.
            Assert.Null(run.assessment.Current);
            Assert.Equal(CategoryLayout.StartAssessmentText, app.Text("Category/readyBtn/Text"));
            app.Press(Kalvo.Client.Ui.Input.Key.Escape);
        });

        await Server.StartAgainAsync();
        app.Do("with the server back the assessment begins and its first question is answered", () =>
        {
            app.Begin(run);
            app.Ask(0, run.assessment.Current!.question_count, right => right);
            app.StepUntil(() => app.IsVisible("Category"), "The next intro");
        });

        // Kept in a local because `Current` becomes null when the intro is opened afresh, and the
        // resume message further down needs the number.
        var count = run.assessment.Current!.question_count;
        app.Do("the second question is handed out", () => Assert.Equal("Question# 2", app.Text("Category/questionNo")));
        var frames = 0;
        app.Do("an answer given while the server is down says it is sent again, and the screen goes on drawing", () =>
        {
            app.SleepThen(Journeys.ReadingSeconds, () => app.Tap("Category/readyBtn"));
            app.StepUntil(() => app.IsVisible("Questions"), "The question handed out");
            // The order matters: the question must be handed out while the server still runs, and
            // the answer given only after it has stopped. The step is synchronous, so it blocks
            // until the stop is complete.
            Server.StopAsync().GetAwaiter().GetResult();
            app.Choose(right => right);
            app.StepUntil(() => app.Text(AssessmentSteps.Verdict) == AssessmentRun.RetryingText, "The line that it is sent again");
            // Counts the frames drawn while the answer waits to be sent again. All 30 steps must
            // come through as frames, with the question still on screen.
            var before = game.Loop.FrameCount;
            app.Step(30);
            frames = (int)(game.Loop.FrameCount - before);
            Assert.True(app.IsVisible("Questions"));
        });
        Assert.Equal(30, frames);

        await Server.StartAgainAsync();
        app.Do("once the server is back the same answer lands and is judged right", () =>
        {
            // Nothing is tapped here, so a verdict can only come from the game sending the kept
            // answer again by itself.
            app.StepUntil(() => app.Text(AssessmentSteps.Verdict).StartsWith(QuestionScreen.RightText, StringComparison.Ordinal), "The verdict after the retry");
            app.StepUntil(() => app.IsVisible("Category"), "The next intro");
            Assert.Equal("Question# 3", app.Text("Category/questionNo"));
        });
        app.Do("leaving on the intro says the assessment is kept", () =>
        {
            app.Tap("Category/surrenderBtn");
            Assert.Equal(CategoryLayout.AssessmentConfirmText, app.Text("Category/SurrenderConfirm/Box/Text"));
            app.Tap("Category/SurrenderConfirm/Box/GiveUpBtn");
            // Home has to be free of its loader before the next step can tap a skill card.
            app.StepUntil(() => app.IsVisible("Home") && !app.IsVisible("LoaderScreen"), "Home with its dashboard");
        });
        app.Do("started again, the assessment goes on at its third question with the first two done", () =>
        {
            app.TapSkillCard(app.CardOf(Skill));
            // The null check tells a fresh intro from one still holding the assessment that was
            // left.
            app.StepUntil(() => app.IsVisible("Category") && run.assessment.Current is null, "A fresh intro");
            app.ChooseAssessment();
            app.Begin(run);
            // The count comes with the assessment the server returns, so it includes the answer
            // that got through only on the retry.
            Assert.Equal(2, run.assessment.Current!.answered);
            Assert.Equal("Question# 3", app.Text("Category/questionNo"));
            Assert.StartsWith($"Going on where you left off: 2 of {count} answered. Finish it by ", app.Text("Category/InfoCard/Tip"));
            // The first two are restored as done and the third is open, in the order in which they
            // were asked.
            Assert.Equal([GameFlowManager.Done, GameFlowManager.Done, GameFlowManager.InProgress], run.questions.Take(3).Select(q => q!.status));
            // The index counts from zero, so 2 is the third question; answering it shows that the
            // resumed assessment can really be played on.
            app.Ask(2, count, right => right);
            app.StepUntil(() => app.Text(AssessmentSteps.Verdict).StartsWith(QuestionScreen.RightText, StringComparison.Ordinal), "The verdict");
        });
    }
}
