using Kalvo.Client.Dashboards;
using Kalvo.Client.Tests.Backend;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Dashboards;

/// <summary>The game pointed at a loopback HTTPS server that serves the pictures the test put at each path.</summary>
internal sealed class PictureHarness : IAsyncDisposable
{
    private readonly Dictionary<string, (int Status, string Type, byte[] Body)> _files = new(StringComparer.Ordinal);

    private PictureHarness(PipelineHarness pipeline)
    {
        Pipeline = pipeline;
        pipeline.Server.AnswerBytesWith(request =>
        {
            lock (_files)
            {
                return _files.TryGetValue(request.Path, out var file) ? file : (404, "text/plain", "no such picture"u8.ToArray());
            }
        });
    }

    public PipelineHarness Pipeline { get; }

    public TestApp App => Pipeline.App;

    public RemotePictures Pictures => App.App!.Pictures;

    public RecordingBackend Server => Pipeline.Server;

    public static async Task<PictureHarness> StartAsync() => new(await PipelineHarness.StartAsync());

    public string Url(string path) => Server.BaseUrl + path;

    /// <summary>Serves <paramref name="body"/> at <paramref name="path"/> and gives back its address.</summary>
    public string Serve(string path, byte[] body, int status = 200, string type = "image/png")
    {
        lock (_files)
        {
            _files[path] = (status, type, body);
        }

        return Url(path);
    }

    /// <summary>An image in the running tree, as a card's picture element is.</summary>
    public Image Destination(string name = "Image") => App.Add(new Image(name));

    /// <summary>Requests that reached the server for <paramref name="path"/>.</summary>
    public int Fetches(string path) => Server.Requests.Count(request => request.Path == path);

    public int PictureLogLines => App.Log.Messages.Count(line => line.StartsWith("Picture ", StringComparison.Ordinal));

    public void StepUntil(Func<bool> condition, string what) => App.StepUntil(condition, what);

    public ValueTask DisposeAsync() => Pipeline.DisposeAsync();
}
