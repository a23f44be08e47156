using Kalvo.Client.Quiz;
using Kalvo.Client.Records;
using Kalvo.Client.Screenshots;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui.Input;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Quiz;

public class WrongAnsScreenTests
{
    private const string Panel = "WrongAns/Content/WrongAnsPanel";
    private const string Rows = Panel + "/Scroll View/Content";

    /// <summary>
    /// The game on the score screen after the sample Health &amp; Safety run, answered as <paramref name="answers"/>
    /// says, one letter a question: R right, W the first wrong option, T left to time out.
    /// </summary>
    private static (TestApp App, LoadPanal Nav) AfterRun(string answers, Action<CategoryResponse>? serve = null)
    {
        var app = TestApp.StartGame();
        app.Step();
        var nav = app.App!.Navigator!;
        nav.CancelStartUp();
        var served = SampleRun.Build();
        served.user_attempted_question = served.user_attempted_question!.Take(answers.Length).ToList();
        serve?.Invoke(served);
        app.App.Dispatcher.categoryScreenResponse = served;
        var run = LoadPanal.Controller<GameFlowManager>(nav.gameFlowManager);
        run.setServerData();
        for (var i = 0; i < answers.Length; i++)
        {
            var question = run.questions[i]!;
            question.userSeletedOption = answers[i] switch
            {
                'R' => question.ansID,
                'W' => question.options!.First(o => o!.id != question.ansID)!.id,
                _ => "",
            };
            question.status = GameFlowManager.Done;
        }

        run.Stop();
        nav.Load("Score");
        return (app, nav);
    }

    private static void Open(TestApp app, LoadPanal nav)
    {
        nav.StartWrongAnsScreen();
        app.Step(3);
    }

    /// <summary>The shown cards, top to bottom: number, question, right answer, the player's answer (struck or not), explanation, source.</summary>
    private static List<(string No, string Question, string Right, string Yours, bool Struck, string Why, string Source)> Cards(TestApp app) =>
        [.. app.Find(Rows).Children.Where(row => row.ActiveSelf)
            .OrderBy(row => -row.Transform.AnchoredPosition.Y)
            .Select(row =>
            {
                string Text(string path) => row.Find(path) is { ActiveInHierarchy: true } view ? ((Label)view).Text : "";
                return (Text("Card/ChipRow/Chip/TvQuestionNo"), Text("Card/TvQuestion"), Text("Card/RightAnswer/Text"), Text("Card/YourAnswer/Text"),
                    row.Find<Label>("Card/YourAnswer/Text")!.Strikethrough, Text("Card/Reason/TvExplanation"), Text("Card/TvSource"));
            })];

    [Fact]
    public void Each_missed_question_gets_a_card_in_run_order_with_the_right_answer_the_choice_and_the_explanation()
    {
        var (app, nav) = AfterRun("RWRRTR");

        Open(app, nav);

        Assert.True(app.IsVisible("WrongAns"));
        Assert.Equal("Health & Safety · 2 questions to go over", app.Text(Panel + "/Header2/Summary"));
        Assert.False(app.IsVisible(Panel + "/EmptyText"));
        Assert.Equal(
        [
            ("Q2", "A resident has fallen and may be hurt. What should you do?",
                "Stay with them, call for help and don't move them until checked",
                "Lift them straight back into their chair so they are comfortable", true,
                "Moving someone with a hidden fracture or head injury can make it worse. Follow your post-fall procedure: check for injury, get help and only then use the right equipment.",
                "Source: HSE, Moving and handling in health and social care; NICE guidance on falls in older people"),
            ("Q5", "How often must hoists and slings used to lift people be thoroughly examined?",
                "Every 6 months at least", "No answer — time ran out", false,
                "LOLER requires equipment that lifts people to be thoroughly examined at least every six months by a competent person. Check the sling and hoist before each use too.",
                "Source: Lifting Operations and Lifting Equipment Regulations 1998 (LOLER), regulation 9"),
        ], Cards(app));
        Assert.Contains("DynamicScrollView Count: 2 (WrongAnsScreen)", app.Log.Messages);
    }

    [Fact]
    public void A_run_with_every_answer_right_shows_no_cards_and_says_so()
    {
        var (app, nav) = AfterRun("RRRR");

        Open(app, nav);

        Assert.Empty(Cards(app));
        Assert.True(app.IsVisible(Panel + "/EmptyText"));
        Assert.Equal("Health & Safety · Nothing to go over", app.Text(Panel + "/Header2/Summary"));
    }

    [Fact]
    public void Opening_the_review_again_shows_one_fresh_panel_with_the_same_cards_and_back_returns_to_the_score()
    {
        var (app, nav) = AfterRun("WRRRW");
        Open(app, nav);
        var first = Cards(app);

        app.Tap(Panel + "/Header2/BackBtn");
        Assert.True(app.IsVisible("Score"));
        Assert.False(app.IsVisible("WrongAns"));

        Open(app, nav);
        Assert.Single(app.Find("WrongAns/Content").Children);
        Assert.Equal(first, Cards(app));
        Assert.Equal(["Q1", "Q5"], first.Select(c => c.No));

        // Escape is the back control.
        app.Press(Key.Escape);
        Assert.True(app.IsVisible("Score"));
    }

    [Fact]
    public void Cards_are_as_tall_as_their_text_and_stack_without_overlapping()
    {
        var (app, nav) = AfterRun("WTRRRRW");
        Open(app, nav);

        var rows = app.Find(Rows).Children.Where(r => r.ActiveSelf).OrderBy(r => -r.Transform.AnchoredPosition.Y).ToList();
        Assert.Equal(3, rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var card = rows[i].Find("Card")!.Transform.WorldRect;
            var source = rows[i].Find("Card/TvSource")!.Transform.WorldRect;
            Assert.True(card.Bottom >= source.Bottom, $"Card {i + 1} ends above its source line.");
            Assert.True(rows[i].Transform.Height >= WrongAnsLayout.MinRowHeight);
            if (i > 0)
            {
                Assert.True(rows[i].Transform.WorldRect.Top >= rows[i - 1].Transform.WorldRect.Bottom - 0.5f, $"Card {i + 1} overlaps the one above.");
            }
        }

        Assert.Empty(LayoutCheck.Offenders(app.Find("WrongAns"), app.Loop.CanvasSize));
    }

    [Fact]
    public void A_question_served_without_an_explanation_or_a_right_option_still_gets_a_card()
    {
        // An older server sends no explanation or source; a question may come with no option marked right.
        var (app, nav) = AfterRun("WW", served =>
        {
            foreach (var entry in served.user_attempted_question!)
            {
                entry!.question!.explanation = null;
                entry.question.source = null;
            }

            served.user_attempted_question[1]!.question!.choices!.ForEach(o => o!.is_right_option = false);
        });

        Open(app, nav);

        var cards = Cards(app);
        Assert.Equal(["Q1", "Q2"], cards.Select(c => c.No));
        Assert.All(cards, c => Assert.Equal(("", ""), (c.Why, c.Source)));
        Assert.Equal("", cards[1].Right);
        Assert.DoesNotContain(app.Find(Rows).Children.Where(r => r.ActiveSelf), r => r.Find("Card/Reason")!.ActiveSelf);
    }

    [Fact]
    public void A_served_test_decodes_the_explanation_and_source_and_an_older_one_leaves_them_empty()
    {
        const string body = """
            {"message":"","is_success":true,"code":0,"data":{"id":"uc1","total_score":200,"category":{"id":"2","name":"Health & Safety"},
              "user_attempted_question":[
                {"id":"a1","time_per_question":20,"max_score":100,"min_score":10,
                 "question":{"id":"hs-003","text":"What is a hazard?","explanation":"A hazard is the thing that could hurt someone.","source":"HSE",
                   "choices":[{"id":"o1","text":"Something with the potential to cause harm","is_right_option":true}]}},
                {"id":"a2","question":{"id":"hs-004","text":"What is a risk assessment?","choices":[]}}
              ]}}
            """;
        var app = TestApp.StartGame();
        app.Step();
        app.App!.Navigator!.CancelStartUp();
        app.App.Dispatcher.categoryScreenResponse = RecordJson.Decode<CategoryScreenResponse>(body).data;
        var run = LoadPanal.Controller<GameFlowManager>(app.App.Navigator.gameFlowManager);

        run.setServerData();

        Assert.Equal(("A hazard is the thing that could hurt someone.", "HSE"), (run.questions[0]!.explanation, run.questions[0]!.source));
        Assert.Equal((null, null), (run.questions[1]!.explanation, run.questions[1]!.source));
        var missed = run.WrongQuestions();
        Assert.Equal(("Something with the potential to cause harm", null, "HSE"), (missed[0].RightOption, missed[0].ChosenOption, missed[0].Source));
    }
}
