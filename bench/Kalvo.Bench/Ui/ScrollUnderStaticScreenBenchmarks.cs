using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Bench.Ui;

/// <summary>
/// A frame in which a list scrolls under a screen that stays still: 1,000 views of static cards above a scroll
/// list of another 1,000. Only the list's content moved, so only it needs placing again.
/// </summary>
[MemoryDiagnoser]
public class ScrollUnderStaticScreenBenchmarks
{
    private FrameLoop _loop = null!;
    private View _content = null!;
    private bool _toggle;

    [GlobalSetup]
    public void Setup()
    {
        _loop = TestApp.Bare().Loop;
        var header = _loop.Root.Add(new View("Header") { Layout = new GridLayoutGroup { CellSize = new Vector2(200, 100), Spacing = new Vector2(10, 10) } });
        header.Transform.StretchHorizontally(1, 900);
        BenchCards.Add(header, 50);
        var scroll = _loop.Root.Add(new ScrollView("List"));
        scroll.Transform.Stretch(0, 900, 0, 0);
        _content = scroll.Content;
        _content.Layout = new VerticalLayoutGroup { FitContent = true, StretchChildren = true, Spacing = 8 };
        BenchCards.Add(_content, 50);
        for (var i = 0; i < 10; i++)
        {
            _loop.RunFrame(1f / 60);
        }
    }

    [Benchmark]
    public void FrameAfterScroll()
    {
        _toggle = !_toggle;
        _content.Transform.AnchoredPosition = new Vector2(0, _toggle ? 12 : 0);
        _loop.RunFrame(1f / 60);
    }
}
