using Kalvo.Client.Backend;
using Kalvo.Client.Records;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Tests.Backend;

public sealed class ScreenCallTests
{
    // Declared the way a new screen declares its call: its path and the type of its answer's data, no kind.
    private static readonly ScreenEndpoint<User> Renamed = ApiEndpoint.Post<User>("/api/account/rename", CallFlags.SendAuthToken | CallFlags.Loader, "display_name");

    public static TheoryData<string, string, string?, string?, string?> Answers() => new()
    {
        // case, body, name handed as answered, message handed as refused, message dialog
        { "accepted", """{"message":"Renamed","is_success":true,"code":200,"data":{"display_name":"Annie","email":"ann@x.org"}}""", "Annie", null, null },
        { "refused", """{"message":"That name is taken","is_success":false,"code":409}""", null, "That name is taken", "That name is taken" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_screen_call_hands_its_answer_typed_to_the_screen_that_sent_it(string @case, string body, string? answered, string? refused, string? dialog)
    {
        _ = @case;
        await using var h = await PipelineHarness.StartAsync();
        h.LogIn();
        var asker = Asker(h);
        h.Server.Answer(200, body);

        h.OnLoop(() => h.Network.Send(Renamed.Call("Annie"), asker));
        h.AwaitCompletions(1);

        var sent = Assert.Single(h.Server.Requests);
        Assert.Equal(("POST", "/api/account/rename", "display_name=Annie"), (sent.Method, sent.Path, sent.BodyText));
        Assert.Equal(answered, asker.Answers.SingleOrDefault()?.data?.display_name);
        Assert.Equal(refused, asker.Refusals.SingleOrDefault()?.message);
        Assert.Equal(dialog is not null, h.ErrorShown);
        if (dialog is not null)
        {
            Assert.Equal(dialog, h.ErrorText);
        }

        Assert.Contains("/api/account/rename Response : \t", h.Log);
        Assert.False(h.LoaderShown);
    }

    [Fact]
    public async Task A_screen_hidden_before_its_answer_arrives_is_handed_nothing()
    {
        await using var h = await PipelineHarness.StartAsync();
        h.LogIn();
        var asker = Asker(h);
        h.Server.Answer(200, """{"message":"That name is taken","is_success":false,"code":409}""");
        h.Server.HoldAnswers();

        h.OnLoop(() => h.Network.Send(Renamed.Call("Annie"), asker));
        await h.Server.WaitForRequestsAsync(1);
        h.Manager.Load("Home");
        h.App.Step(2);
        h.Server.ReleaseAnswers();
        h.StepOnceAnswerPosted();

        Assert.Empty(asker.Answers);
        Assert.Empty(asker.Refusals);
        Assert.False(h.ErrorShown);
    }

    [Fact]
    public async Task A_screen_call_sent_by_no_screen_reaches_no_handler()
    {
        await using var h = await PipelineHarness.StartAsync();
        h.LogIn();
        h.Server.Answer(200, """{"message":"Renamed","is_success":true,"code":200,"data":{}}""");

        h.Send(((ApiEndpoint)Renamed).Call("Annie"));
        h.AwaitCompletions(1);

        Assert.Contains(h.Log, line => line.Contains("goes to no screen", StringComparison.Ordinal));
        Assert.False(h.ErrorShown);
    }

    /// <summary>A screen of its own, shown on the login screen's view, that keeps what it is handed.</summary>
    private static RecordingAsker Asker(PipelineHarness h)
    {
        h.Manager.Load("Login");
        return h.Manager.loginScreen.AddBehaviour(new RecordingAsker());
    }

    private sealed class RecordingAsker : Behaviour, IAnswerTo<User>
    {
        public List<ResponseEnvelope<User>> Answers { get; } = [];

        public List<ResponseEnvelope<User>> Refusals { get; } = [];

        public void Answered(ResponseEnvelope<User> answer) => Answers.Add(answer);

        public void Refused(ResponseEnvelope<User> answer) => Refusals.Add(answer);
    }
}
