using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kalvo.Client.Records;
using Kalvo.Client.Ui;

namespace Kalvo.Bench.Dashboards;

/// <summary>
/// The 1,000-player list scrolled from its top to its end and back at a steady row a frame, frames 1/60 s apart in
/// real time (a fast fling held the whole way), every picture the rows ask for served by a loopback server: how many
/// pictures were fetched (goal: each player's once) is printed. One cold run, about 35 s.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class LeaderBoardScrollBenchmarks
{
    private LeaderBoardBenchGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new LeaderBoardBenchGame();
        var app = _game.App;
        app.App!.Dispatcher.leaderBoardResponse = RecordJson.Decode<HomeResponse>(_game.BodyText).data!;
        _game.Board.MyInitFun();
        app.Step(2);
    }

    [Benchmark]
    public void TopToBottomAndBack()
    {
        var app = _game.App;
        var list = _game.Board.Views.content.GetChild(0).GetBehaviour<DynamicScrollView>()!;
        var rows = list.totalItemCount;
        var span = Math.Max(0, list.contentSize - list.viewportSize);
        var step = list.itemSize;
        for (var position = 0f; position < span; position += step)
        {
            list.contentAnchoredPosition = -position;
            Frame(app);
        }

        for (var position = span; position > 0; position -= step)
        {
            list.contentAnchoredPosition = -position;
            Frame(app);
        }

        list.contentAnchoredPosition = 0;

        // Whatever is still on its way lands before counting: a second of frames with nothing new.
        for (var quiet = 0; quiet < 60;)
        {
            var before = _game.Fetches;
            Frame(app);
            quiet = _game.Fetches == before && app.Loop.SynchronizationContext.PendingCount == 0 ? quiet + 1 : 0;
        }

        Console.WriteLine($"// Pictures fetched scrolling {rows} rows (ranks 4 to {rows + 3}) down and back, with the podium's three: {_game.Fetches} for {rows + 3} players; {app.App!.Pictures.Cache.Count} pictures kept decoded, {app.App.Pictures.Files.Count} files kept ({app.App.Pictures.Files.Bytes / 1024} KB).");
    }

    private static void Frame(Kalvo.Testing.TestApp app)
    {
        Thread.Sleep(16);
        app.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
