using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Bench.Ui;

/// <summary>
/// One frame of update and layout over a tree of 2,000 views (a scroll list of 100 cards of 20 views, with a
/// ticking behaviour on every card, each card's title sized to its text): unchanged, the frame must not allocate;
/// after a card changes size the list is laid out again; after one title's text changes, only that title is.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private FrameLoop _loop = null!;
    private View _list = null!;
    private Label _title = null!;
    private bool _toggle;

    [GlobalSetup]
    public void Setup()
    {
        _loop = TestApp.Bare().Loop;
        var scroll = _loop.Root.Add(new ScrollView("List"));
        scroll.Transform.Stretch();
        _list = scroll.Content;
        _list.Layout = new VerticalLayoutGroup { FitContent = true, StretchChildren = true, Spacing = 8 };
        BenchCards.Add(_list, 100, row =>
        {
            row.AddBehaviour(new Ticker());
            row.GetChild(0).SizeFitter = ContentSizeFitter.Both;
        });

        _title = (Label)_list.GetChild(50).GetChild(0);

        for (var i = 0; i < 10; i++)
        {
            _loop.RunFrame(1f / 60);
        }
    }

    [Benchmark(Baseline = true)]
    public void UnchangedFrame() => _loop.RunFrame(1f / 60);

    [Benchmark]
    public void FrameAfterResize()
    {
        _toggle = !_toggle;
        _list.GetChild(0).Transform.SizeDelta = new Vector2(0, _toggle ? 210 : 200);
        _loop.RunFrame(1f / 60);
    }

    [Benchmark]
    public void FrameAfterTextChange()
    {
        _toggle = !_toggle;
        _title.Text = _toggle ? "Infection Control" : "Health & Safety";
        _loop.RunFrame(1f / 60);
    }

    /// <summary>A behaviour that does per-frame work that changes nothing, as a screen's countdown at rest would.</summary>
    private sealed class Ticker : Behaviour
    {
        private float _elapsed;

        protected override void Update(float dt) => _elapsed += dt;
    }
}
