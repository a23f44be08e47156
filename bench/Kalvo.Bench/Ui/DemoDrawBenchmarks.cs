using BenchmarkDotNet.Attributes;
using Kalvo.Client.Screenshots;
using Kalvo.Testing;

namespace Kalvo.Bench.Ui;

/// <summary>The toolkit's share of drawing the demo screen (the walk and the calls it makes; no pixels).</summary>
[MemoryDiagnoser]
public class DemoDrawBenchmarks
{
    private TestApp _app = null!;
    private NullRenderer _renderer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _app = TestApp.StartGame();
        new ScreenshotCatalogue(_app.App!).Scenes[0].Prepare();
        _app.RunUntilIdle();
        _renderer = new NullRenderer();
    }

    [Benchmark]
    public void DrawDemo()
    {
        _app.Root.RequestRedraw();
        _app.Loop.Draw(_renderer);
    }
}
