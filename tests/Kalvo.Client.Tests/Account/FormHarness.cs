using Kalvo.Client.Shell;
using Kalvo.Client.Tests.Backend;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Account;

/// <summary>The game pointed at a recording server, with the account forms driven as a player drives them: taps, typing, keys.</summary>
internal sealed class FormHarness : IAsyncDisposable
{
    private FormHarness(PipelineHarness pipeline)
    {
        Pipeline = pipeline;
    }

    public PipelineHarness Pipeline { get; }

    public TestApp App => Pipeline.App;

    public LoadPanal Nav => Pipeline.Manager;

    public RecordingBackend Server => Pipeline.Server;

    /// <param name="machine">what else the machine offers the game (a mailbox, a browser).</param>
    public static async Task<FormHarness> StartAsync(Func<ClientPlatform, ClientPlatform>? machine = null) =>
        new(await PipelineHarness.StartAsync(machine: machine));

    /// <summary>Fills the input <paramref name="field"/> of <paramref name="screen"/> as a player would; empty text leaves it untouched.</summary>
    public void Fill(string screen, string field, string text)
    {
        if (text.Length > 0)
        {
            App.TypeInto($"{screen}/Card/{field}Field/{field}", text);
        }
    }

    public void Submit(string screen) => App.Tap($"{screen}/Card/next");

    /// <summary>What the error dialog says, or null while it is closed.</summary>
    public string? Error => Pipeline.ErrorShown ? Pipeline.ErrorText : null;

    public void CloseError() => App.Press(Key.Escape);

    /// <summary>Steps until every started request has been answered and handled.</summary>
    public void AwaitQuiet() => Pipeline.AwaitQuiet();

    /// <summary>Steps until <paramref name="count"/> picture uploads have reached the server.</summary>
    public void StepUntilUploads(int count) =>
        App.StepUntil(() => Server.Requests.Count(r => r.Path == Kalvo.Client.Backend.Constants.UPLOAD_IMAGE) >= count, $"{count} uploads reaching the server");

    /// <summary>The preferences file as it lies on disk once written.</summary>
    public string PrefsFileText()
    {
        App.App!.Prefs.Store.Flush();
        var path = Path.Combine(App.ConfigFolder, PrefsFile.FileName);
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    /// <summary>A form body as it goes on the wire, fields in order.</summary>
    public static Task<string> Encoded(params (string Name, string Value)[] fields) =>
        new FormUrlEncodedContent(fields.Select(field => KeyValuePair.Create(field.Name, field.Value))).ReadAsStringAsync();

    public ValueTask DisposeAsync() => Pipeline.DisposeAsync();
}
