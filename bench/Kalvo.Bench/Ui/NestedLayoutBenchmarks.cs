using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Bench.Ui;

/// <summary>
/// Groups that fit their content nested <see cref="Depth"/> deep, each holding a label beside the next group; one
/// frame after the innermost label's text changed (its height alternating). The measures one such frame takes are
/// written to the log at set-up, as "measures per frame".
/// </summary>
[MemoryDiagnoser]
public class NestedLayoutBenchmarks
{
    private FrameLoop _loop = null!;
    private Label _leaf = null!;
    private bool _toggle;

    [Params(4, 8, 16, 32)]
    public int Depth { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _loop = TestApp.Bare().Loop;
        var group = _loop.Root.Add(new View("Group0") { Layout = Group() });
        group.Transform.Place(new Vector2(0, 1), new Vector2(1000, 0));
        for (var level = 1; level <= Depth; level++)
        {
            group.Add(new Label($"Caption{level}") { Text = "Infection Control", SizeFitter = ContentSizeFitter.Height });
            group = group.Add(new View($"Group{level}") { Layout = Group() });
        }

        _leaf = group.Add(new Label("Leaf") { Text = "Health & Safety", SizeFitter = ContentSizeFitter.Height });
        _loop.RunFrame(1f / 60);
        var before = _loop.MeasureCount;
        ChangedLeafFrame();
        Console.WriteLine($"// Depth {Depth}: {_loop.MeasureCount - before} measures per frame");
    }

    [Benchmark]
    public void ChangedLeafFrame()
    {
        _toggle = !_toggle;
        _leaf.Text = _toggle ? "Health & Safety\nat work" : "Health & Safety";
        _loop.RunFrame(1f / 60);
    }

    private static VerticalLayoutGroup Group() => new() { FitContent = true, StretchChildren = true, Spacing = 4, Padding = new Thickness(2) };
}
