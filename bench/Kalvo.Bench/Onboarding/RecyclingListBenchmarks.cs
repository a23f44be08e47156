using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kalvo.Client.Quiz;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Bench.Onboarding;

/// <summary>
/// A frame of a recycling list being scrolled, for a list of 10 rows and one of 100,000: the frame should cost the
/// same whatever the length (only the pool exists). <see cref="ScrollWithinARow"/> moves the content without any row
/// changing index (it should allocate nothing); <see cref="ScrollAcrossARow"/> crosses a shift point every frame, so
/// one row moves to the other end of the pool and is filled again (forward one frame, back the next).
/// </summary>
[MemoryDiagnoser]
public class RecyclingListBenchmarks
{
    private const float RowHeight = 180;

    private FrameLoop _loop = null!;
    private DynamicScrollView _list = null!;
    private bool _toggle;

    [Params(10, 100_000)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _loop = TestApp.Bare().Loop;
        var run = new GameFlowManager(() => null, new Navigation())
        {
            questions = [.. Enumerable.Range(1, Rows).Select(i => (RunQuestion?)new RunQuestion($"q{i}", null, $"Question {i}", [], "right", 15, "done", 100, 10))],
        };
        var owner = _loop.Root.Add(new View("Panel"));
        owner.AddBehaviour(new WrongAnsScreen(run));

        // Rank, avatar, name and points: the shape of a leaderboard or review row.
        var ranks = Enumerable.Range(1, Rows).Select(i => $"{i}").ToArray();
        var names = Enumerable.Range(0, Rows).Select(i => $"Player {i}").ToArray();
        var points = Enumerable.Range(0, Rows).Select(i => $"{i * 7 % 1000} pts").ToArray();
        var rows = new Template<View>(_ =>
        {
            var row = new Image("Row") { Color = Theme.Surface, CornerRadius = 36 };
            row.Transform.StretchHorizontally(1, RowHeight);
            var rank = row.Add(new Label("Rank") { FontSize = Theme.Body });
            rank.Transform.Place(new Vector2(0, 0.5f), new Vector2(90, 60), new Vector2(40, 0));
            row.Add(new Image("Avatar") { CornerRadius = 60 }).Transform.Place(new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(150, 0));
            var name = row.Add(new Label("Name") { FontSize = Theme.Body });
            name.Transform.Place(new Vector2(0, 0.5f), new Vector2(500, 60), new Vector2(300, 0));
            var score = row.Add(new Label("Points") { FontSize = Theme.Caption });
            score.Transform.Place(new Vector2(1, 0.5f), new Vector2(200, 60), new Vector2(-40, 0));
            row.AddBehaviour(new Row(rank, name, score, ranks, names, points));
            return row;
        });

        var scroll = _loop.Root.Add(new ScrollView("List"));
        // Five rows high, so even the short list scrolls the whole way both benchmarks go without meeting its end.
        scroll.Transform.StretchHorizontally(1, 5 * RowHeight, -200, 48, 48);
        _list = scroll.AddBehaviour(new DynamicVScrollView(rows) { screenName = "WrongAnsScreen", Owner = owner });
        for (var i = 0; i < 10; i++)
        {
            _loop.RunFrame(1f / 60);
        }

        // Settle two rows in, so both benchmarks move about the same pool in either list.
        _list.contentAnchoredPosition = -2.5f * RowHeight;
        _loop.RunFrame(1f / 60);
    }

    [Benchmark(Baseline = true)]
    public void ScrollWithinARow()
    {
        _toggle = !_toggle;
        _list.contentAnchoredPosition = _toggle ? -2.6f * RowHeight : -2.4f * RowHeight;
        _loop.RunFrame(1f / 60);
    }

    [Benchmark]
    public void ScrollAcrossARow()
    {
        _toggle = !_toggle;
        _list.contentAnchoredPosition = _toggle ? -3.5f * RowHeight : -1.5f * RowHeight;
        _loop.RunFrame(1f / 60);
    }

    private sealed class Row(Label rank, Label name, Label score, string[] ranks, string[] names, string[] points) : Behaviour, IDynamicScrollViewItem
    {
        public void onUpdateItem(int index)
        {
            rank.Text = ranks[index];
            name.Text = names[index];
            score.Text = points[index];
        }
    }
}
