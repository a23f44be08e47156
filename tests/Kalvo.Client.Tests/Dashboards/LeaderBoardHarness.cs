using System.Globalization;
using System.Text;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Tests.Backend;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Dashboards;

/// <summary>
/// The game logged in with a dashboard loaded, against a loopback server that answers every ranking request with
/// <see cref="Ranking"/> and serves each player's picture as a PNG whose width tells whose it is (40 + rank).
/// </summary>
internal sealed class LeaderBoardHarness : IAsyncDisposable
{
    public const string Screen = "LeaderBoard";
    public const string Player = "u-me";

    private readonly Func<ReceivedRequest, bool>? _holdPictures;
    private volatile string _ranking = Answer([]);

    private LeaderBoardHarness(PipelineHarness pipeline, Func<ReceivedRequest, bool>? holdPictures)
    {
        Pipeline = pipeline;
        _holdPictures = holdPictures;
        pipeline.Server.AnswerBytesWith(request => request.Path switch
        {
            Constants.LEADER_BOARD or Constants.HOME_LEADER_BOARD => (200, "application/json", Encoding.UTF8.GetBytes(_ranking)),
            var path when path.StartsWith("/media/p", StringComparison.Ordinal) &&
                int.TryParse(path["/media/p".Length..^".png".Length], CultureInfo.InvariantCulture, out var rank) =>
                (200, "image/png", PictureBytes.Png(40 + rank, 40)),
            _ => (404, "text/plain", "nothing here"u8.ToArray()),
        });
        if (holdPictures is not null)
        {
            pipeline.Server.HoldAnswers(holdPictures);
        }
    }

    public PipelineHarness Pipeline { get; }

    public TestApp App => Pipeline.App;

    public LeaderBoardScreen Board => LoadPanal.Controller<LeaderBoardScreen>(Pipeline.Manager.leaderBoardScreen);

    public LeaderBoardViews Views => Board.Views;

    /// <summary>The ranking requests that reached the server, in order.</summary>
    public IReadOnlyList<ReceivedRequest> RankingRequests => [.. Pipeline.Server.Requests.Where(r => r.Path == Constants.LEADER_BOARD)];

    /// <summary>Picture requests that reached the server.</summary>
    public int PictureFetches => Pipeline.Server.Requests.Count(r => r.Path.StartsWith("/media/", StringComparison.Ordinal));

    /// <summary>The list the last refill built.</summary>
    public DynamicScrollView List => Views.content.GetChild(0).GetBehaviour<DynamicScrollView>()!;

    /// <summary>The list's rows that show an entry, in rank order.</summary>
    public IEnumerable<View> ShownRows => List.containers.Where(row => row.ActiveSelf).OrderBy(row => RowDeal.Of(row).Index);

    /// <summary>Logged in as <see cref="Player"/>, with <paramref name="dashboard"/> as the dashboard list (3 skills unless told).</summary>
    public static async Task<LeaderBoardHarness> StartAsync(List<CategoryResponse?>? dashboard = null, Func<ReceivedRequest, bool>? holdPictures = null)
    {
        var h = new LeaderBoardHarness(await PipelineHarness.StartAsync(), holdPictures);
        h.Pipeline.LogIn();
        h.Pipeline.Prefs.setUserId(Player);
        h.Pipeline.Parse.categoryResponse = dashboard ?? Dashboard((1, "c1"), (2, "c2"), (3, "c3"));
        return h;
    }

    /// <summary>A dashboard whose entries have these priorities and category ids, named after the skills in order.</summary>
    public static List<CategoryResponse?> Dashboard(params (int Priority, string Id)[] categories) =>
    [
        .. categories.Select((c, i) => (CategoryResponse?)new CategoryResponse
        {
            id = "uc" + i,
            category = new Category(c.Id, Names[i % Names.Length], null) { priority = c.Priority, color_code = "D50808FF" },
        }),
    ];

    /// <summary>
    /// The server's answer for <paramref name="players"/> players, best first: "Player N" with 1000 − 10 N points and a
    /// picture at "/media/pN.png"; ranks in <paramref name="withoutPicture"/> have none (the even ones say so with "?alt=media",
    /// the odd ones with an empty name), the rank <paramref name="own"/> is the player.
    /// </summary>
    public void Rank(int players, int own = 0, params int[] withoutPicture)
    {
        var entries = Enumerable.Range(1, players).Select(rank =>
        {
            var id = rank == own ? Player : "u" + rank.ToString(CultureInfo.InvariantCulture);
            var picture = !withoutPicture.Contains(rank) ? $"/media/p{rank}.png" : rank % 2 == 0 ? "?alt=media" : "";
            return $$"""{"id":"e{{rank}}","user":{"id":"{{id}}","display_name":"Player {{rank}}","base_url":"{{Pipeline.Server.BaseUrl}}","image_url":"{{picture}}"},"secured_score":{{1000 - (10 * rank)}}}""";
        });
        _ranking = Answer(entries);
    }

    /// <summary>Opens the screen from home, as its tab does, and waits for the ranking and the list's rows.</summary>
    public void OpenFromHome()
    {
        Pipeline.OnLoop(Pipeline.Manager.StartHomeScreenUI);
        App.Tap("Home/TabBar/BoardBtn");
        AwaitRefill();
    }

    /// <summary>Waits until every request is answered and the list built for the last answer has dealt its rows.</summary>
    public void AwaitRefill()
    {
        Pipeline.AwaitQuiet();
        App.Step(3);
    }

    public string Place(string position) => $"{Screen}/Podium/{position}";

    public ValueTask DisposeAsync() => Pipeline.DisposeAsync();

    private static string Answer(IEnumerable<string> entries) =>
        $$"""{"message":"","is_success":true,"code":200,"data":[{{string.Join(',', entries)}}]}""";

    private static readonly string[] Names = ["Fire Safety", "COSHH", "Safeguard", "Health & Safety", "Infection Control", "Mental Capacity", "Main Test"];
}
