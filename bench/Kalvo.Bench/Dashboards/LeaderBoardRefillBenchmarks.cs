using System.Text.Json;
using System.Text;
using BenchmarkDotNet.Attributes;
using Kalvo.Client.Backend;
using Kalvo.Client.Records;

namespace Kalvo.Bench.Dashboards;

/// <summary>
/// A 1,000-player ranking arriving: the game's decode of the body (as the dispatcher gets it, the bytes that arrived)
/// against a bare source-generated decode of the same bytes (goal at most 1.2 ×) and against reading the bytes as text
/// first and decoding that, and the frame-loop time of refilling the screen
/// from the decoded answer, podium, menu and a fresh list dealt its rows (goal under 2 ms); the whole answer from
/// body to dealt rows as the dispatcher runs it, too.
/// </summary>
[MemoryDiagnoser]
public class LeaderBoardRefillBenchmarks
{
    private LeaderBoardBenchGame _game = null!;
    private List<CategoryResponse?> _ranking = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new LeaderBoardBenchGame();
        _ranking = RecordJson.Decode<HomeResponse>(_game.BodyText).data!;
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public HomeResponse? BareDecode() => JsonSerializer.Deserialize(_game.Body, BareRankingJsonContext.Default.HomeResponse);

    [Benchmark]
    public HomeResponse GameDecode() => RecordJson.Decode<HomeResponse>(_game.Body);

    /// <summary>The body read as text on its way, as the transport once handed it over.</summary>
    [Benchmark]
    public HomeResponse? DecodeThroughText() =>
        JsonSerializer.Deserialize(Encoding.UTF8.GetString(_game.Body), BareRankingJsonContext.Default.HomeResponse);

    /// <summary>The refill and the frame in which the new list deals its rows.</summary>
    [Benchmark]
    public void Refill()
    {
        _game.App.App!.Dispatcher.leaderBoardResponse = _ranking;
        _game.Board.MyInitFun();
        _game.App.Step(2);
    }

    /// <summary>The answer handled as it arrives: decoded, kept, the screen shown and refilled, the rows dealt.</summary>
    [Benchmark]
    public void AnswerToRows()
    {
        var app = _game.App;
        app.Loop.Run(() =>
        {
            app.App!.Dispatcher.ParseResponse(_game.Body, ParseManager.ParserType.LeaderBoard);
            return Task.CompletedTask;
        });
        app.Step(2);
    }
}
