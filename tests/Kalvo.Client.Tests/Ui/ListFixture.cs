using System.Numerics;
using Kalvo.Client.Quiz;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

/// <summary>
/// A recycling list of <c>count</c> rows, each <see cref="RowSize"/> long, in a view that fits <c>viewRows</c> of
/// them, owned by a review panel whose run missed <c>count</c> questions. Each row writes "Row i" into its label and
/// may start a slow fill that lands later.
/// </summary>
internal sealed class ListFixture
{
    public const float RowSize = 100;

    private ListFixture(TestApp app, ScrollView scroll, DynamicScrollView list, GameFlowManager run)
    {
        App = app;
        Scroll = scroll;
        List = list;
        Run = run;
    }

    public TestApp App { get; }

    public ScrollView Scroll { get; }

    public DynamicScrollView List { get; }

    public GameFlowManager Run { get; }

    /// <summary>Slow fills by the index they were started for; completing one lets it land (or be dropped).</summary>
    public Dictionary<int, TaskCompletionSource<string>> Fills { get; } = [];

    /// <summary>Whether rows start a slow fill each time they are dealt.</summary>
    public bool SlowFills { get; set; }

    /// <summary>Every index dealt to a row, in order.</summary>
    public List<int> Dealt { get; } = [];

    public static ListFixture Vertical(int count, float viewRows, string screenName = "WrongAnsScreen", bool sizedToContent = false, Func<int, string>? text = null) =>
        Build(count, viewRows, screenName, horizontal: false, sizedToContent, text);

    public static ListFixture Horizontal(int count, float viewRows) => Build(count, viewRows, "WrongAnsScreen", horizontal: true, false, null);

    /// <summary>The rows of the pool in display order with the index each shows, hidden ones included.</summary>
    public IReadOnlyList<(int Index, bool Shown, string Text, Vector2 Position)> Pool =>
        [.. List.containers.Select(row => (RowDeal.Of(row).Index, row.ActiveSelf, row.Find<Label>("Text")!.Text, row.Transform.AnchoredPosition))];

    public IEnumerable<int> ShownIndexes => Pool.Where(r => r.Shown).Select(r => r.Index);

    /// <summary>Moves the content to <paramref name="position"/> (in the list's own sense: negative is later rows) and runs a frame.</summary>
    public void ScrollTo(float position)
    {
        List.contentAnchoredPosition = position;
        App.Step();
    }

    private static ListFixture Build(int count, float viewRows, string screenName, bool horizontal, bool sizedToContent, Func<int, string>? text)
    {
        var app = TestApp.Bare();
        var run = new GameFlowManager(() => null, new Navigation())
        {
            // Every question left unanswered against a right option: all of them are missed.
            questions = [.. Enumerable.Range(1, count).Select(i => (RunQuestion?)new RunQuestion($"q{i}", null, $"Question {i}", [], "right", 15, "done", 100, 10))],
        };
        var owner = app.Add(new View("Panel"));
        owner.AddBehaviour(new WrongAnsScreen(run));

        ListFixture? fixture = null;
        var rows = new Template<View>(_ =>
        {
            var row = new View("Row");
            if (horizontal)
            {
                row.Transform.AnchorMin = Vector2.Zero;
                row.Transform.AnchorMax = new Vector2(0, 1);
                row.Transform.Pivot = new Vector2(0, 0.5f);
                row.Transform.SizeDelta = new Vector2(RowSize, 0);
            }
            else
            {
                row.Transform.StretchHorizontally(1, RowSize);
                row.Layout = new VerticalLayoutGroup { StretchChildren = true, SizeChildrenToContent = true };
            }

            var label = row.Add(new Label("Text") { FontSize = 40 });
            label.Transform.SizeDelta = new Vector2(0, 50);
            row.AddBehaviour(new FixtureRow(label, index => fixture!.Fill(index, text)));
            return row;
        });

        var scroll = app.Add(new ScrollView("List", horizontal ? Axis.Horizontal : Axis.Vertical));
        var view = new Vector2(horizontal ? viewRows * RowSize : 800, horizontal ? 300 : viewRows * RowSize);
        scroll.Transform.Place(new Vector2(0, 1), view);
        DynamicScrollView list = horizontal
            ? new DynamicHScrollView(rows) { screenName = screenName, Owner = owner }
            : new DynamicVScrollView(rows) { screenName = screenName, Owner = owner, SizeItemsToContent = sizedToContent };
        scroll.AddBehaviour(list);
        fixture = new ListFixture(app, scroll, list, run);
        app.Step(2);
        return fixture;
    }

    private (string Text, Task<string>? Late) Fill(int index, Func<int, string>? text)
    {
        Dealt.Add(index);
        Task<string>? late = null;
        if (SlowFills)
        {
            var fill = new TaskCompletionSource<string>();
            Fills[index] = fill;
            late = fill.Task;
        }

        return (text?.Invoke(index) ?? $"Row {index}", late);
    }

    /// <summary>A row that shows its text at once and, like a picture download, may be filled again when a slow task ends.</summary>
    private sealed class FixtureRow(Label label, Func<int, (string Text, Task<string>? Late)> fill) : Behaviour, IDynamicScrollViewItem
    {
        public void onUpdateItem(int index)
        {
            var (text, late) = fill(index);
            label.Text = text;
            if (late is null)
            {
                return;
            }

            var deal = RowDeal.Of(View);
            RunOwned(async _ =>
            {
                var arrived = await late;
                if (deal.IsCurrent)
                {
                    label.Text = arrived;
                }
            });
        }
    }
}
