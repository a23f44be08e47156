using System.Globalization;
using System.Text;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Screenshots;
using Kalvo.Client.Shell;
using Kalvo.Testing;

namespace Kalvo.Bench.Dashboards;

/// <summary>
/// The real game logged in on its leaderboard, and a ranking of <see cref="Players"/> as the server writes it (every
/// field of every entry, snake case), each player with a 512 × 512 JPEG portrait that a loopback server serves and counts.
/// </summary>
internal sealed class LeaderBoardBenchGame : IDisposable
{
    public const int Players = 1000;

    private readonly LoopbackPictureServer _server;

    public LeaderBoardBenchGame()
    {
        byte[][] portraits = [.. Enumerable.Range(0, SamplePortraits.LookCount).Select(look => SamplePortraits.Jpeg(look, 512))];

        // "/p17.jpg" is rank 17's portrait.
        _server = new LoopbackPictureServer(path => portraits[int.Parse(path.Trim('/')[1..^4], CultureInfo.InvariantCulture) % portraits.Length]);
        Body = Encoding.UTF8.GetBytes(Ranking(_server.BaseUrl));
        BodyText = Encoding.UTF8.GetString(Body);

        // The backend address is never answered: only the pictures' server is.
        App = TestApp.StartGame(backend: new BackendSettings($"https://127.0.0.1:{LoopbackPictureServer.FreePort()}"));
        App.Step();
        var game = App.App!;
        game.Prefs.setAuthToken("bench-session");
        game.Prefs.setUserId("u-500");
        game.Dispatcher.categoryResponse = [new CategoryResponse { id = "uc6", category = new Category("6", "Fire Safety", null) { priority = 6 } }];
        game.Loop.Run(() =>
        {
            // Straight to the board: the splash's timer would otherwise take the game home two seconds in.
            game.Navigator!.CancelStartUp();
            game.Navigator.StartScreenThroughHome("LeaderBoard");
            return Task.CompletedTask;
        });
        App.Step(2);
        Board = LoadPanal.Controller<LeaderBoardScreen>(game.Navigator!.leaderBoardScreen);
    }

    /// <summary>The ranking's body as it comes off the wire, and as the pipeline hands it to the dispatcher.</summary>
    public byte[] Body { get; }

    public string BodyText { get; }

    public TestApp App { get; }

    public LeaderBoardScreen Board { get; }

    /// <summary>Pictures the loopback server has sent so far.</summary>
    public int Fetches => _server.Sent;

    public void Dispose() => _server.Dispose();

    private static string Ranking(string pictures)
    {
        var entries = Enumerable.Range(1, Players).Select(rank =>
        {
            var id = rank == 500 ? "u-500" : Guid.NewGuid().ToString();
            var reached = new DateTimeOffset(2026, 12, 20, 9, 0, 0, TimeSpan.Zero).AddMinutes(rank).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
            return $$"""{"id":"{{id}}","user":{"id":"{{id}}","display_name":"Care Worker {{rank}}","base_url":"{{pictures}}","image_url":"p{{rank}}.jpg"},"category":{"id":"6","name":"Fire Safety","color_code":"D50808FF","image_url":"https://kalvo.example.org/media/categories/fire-safety.png","priority":6},"total_questions":0,"wrong_attempts":0,"is_completed":true,"is_attempted":true,"accuracy":0,"total_score":0,"secured_score":{{12000 - (7 * rank)}},"date_created":"{{reached}}","user_attempted_question":null}""";
        });
        return $$"""{"message":"","is_success":true,"code":200,"data":[{{string.Join(',', entries)}}]}""";
    }
}
