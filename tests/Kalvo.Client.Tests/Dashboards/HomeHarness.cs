using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Tests.Backend;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Dashboards;

/// <summary>The game on its home screen against a loopback server that records backend calls and serves pictures.</summary>
internal sealed class HomeHarness : IAsyncDisposable
{
    public const string Row = "Home/scrollView/scrollContent";

    private HomeHarness(PictureHarness pictures) => Pictures = pictures;

    public PictureHarness Pictures { get; }

    public PipelineHarness Pipeline => Pictures.Pipeline;

    public TestApp App => Pictures.App;

    public HomeScreen Home => LoadPanal.Controller<HomeScreen>(Pipeline.Manager.homeScreen);

    public HomeViews Views => Home.Views;

    /// <summary>Backend calls that reached the server (picture downloads are not backend calls).</summary>
    public IReadOnlyList<ReceivedRequest> Calls => [.. Pipeline.Server.Requests.Where(request => !request.Path.StartsWith("/media/", StringComparison.Ordinal))];

    public static async Task<HomeHarness> StartAsync() => new(await PictureHarness.StartAsync());

    public void LogIn(string name = "Amara", string picture = "")
    {
        Pipeline.LogIn();
        Pipeline.Prefs.setUserName(name);
        Pipeline.Prefs.setProfilePic(picture);
    }

    /// <summary>A dashboard of <paramref name="count"/> entries as the server sends it: "Main Test" first, every second one completed.</summary>
    public static List<CategoryResponse?> Dashboard(int count) =>
    [
        .. Enumerable.Range(0, count).Select(i => (CategoryResponse?)new CategoryResponse
        {
            id = "uc" + i,
            category = new Category((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Names[i % Names.Length], null)
            {
                color_code = Codes[i % Codes.Length],
                image_url = "/media/categories/c" + i + ".png",
            },
            total_questions = 10 + i,
            is_completed = i % 2 == 0,
            total_score = 1000,
            secured_score = 370 + i,
            accuracy = 40 + i,
        }),
    ];

    /// <summary>Opens home as the navigator does, on <paramref name="dashboard"/> (null: before the dashboard arrived).</summary>
    public void ShowHome(List<CategoryResponse?>? dashboard = null)
    {
        Pipeline.Parse.categoryResponse = dashboard;
        Pipeline.OnLoop(Pipeline.Manager.StartHomeScreenUI);
    }

    public string Card(int index) => $"{Row}/Card{index}";

    public int CardCount => Views.scrollContent.Children.Count;

    public ValueTask DisposeAsync() => Pictures.DisposeAsync();

    private static readonly string[] Names = ["Main Test", "Health & Safety", "Infection Control", "Safeguard", "COSHH", "Fire Safety", "Mental Capacity"];

    private static readonly string[] Codes = ["01C2FFFF", "348B4EFF", "348ACCFF", "D68D1EFF", "A327D2FF", "D50808FF", "000000FF"];
}
