using Kalvo.Client.Backend;

namespace Kalvo.Client.Tests.Backend;

public sealed class BackendLogTests
{
    private const string Password = "Pa55-word-xyz";
    private const string Code = "4817";
    private const string BodyMarker = "BODY-MARKER-93";

    [Fact]
    public async Task The_log_never_holds_a_token_a_password_a_code_or_a_body()
    {
        await using var h = await PipelineHarness.StartAsync();
        h.Prefs.Store.SetString("tempEmail", "ann@x.org");
        h.Prefs.Store.SetString("tempPass", Password);
        var user = $$"""{"auth_token":["{{PipelineHarness.Token}}"],"email":"ann@x.org","display_name":"{{BodyMarker}}","is_email_verified":true}""";
        h.Server.AnswerWith(r => r.Path switch
        {
            Constants.VERIFY_EMAIL => (200, $$"""{"is_success":true,"message":"{{BodyMarker}}","data":{{user}}}"""),
            Constants.LOGIN => (200, $$"""{"is_success":true,"message":"{{BodyMarker}}","data":{{user}}}"""),
            Constants.GET_CATEGORIES => (500, BodyMarker),
            Constants.TAKE_TEST => (200, "<p>" + BodyMarker + "</p>"),
            _ => (200, """{"is_success":true,"data":[]}"""),
        });

        // Verification logs in with the stored password; the login's home screen asks for the dashboard (a 500).
        h.Send(ApiCatalogue.VerifyEmail.Call("ann@x.org", int.Parse(Code, System.Globalization.CultureInfo.InvariantCulture).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        h.AwaitCompletions(3);
        h.Send(ApiCatalogue.CategoryQuestions.Call("c1"));
        h.Send(ApiCatalogue.UpdatePassword.Call(Password, Password + "2"));
        h.AwaitCompletions(5);

        Assert.Equal(PipelineHarness.Token, h.Prefs.getAuthToken());
        Assert.Contains(h.Server.Requests, r => r.Path == Constants.LOGIN && r.BodyText.Contains(Password, StringComparison.Ordinal));
        Assert.Contains("Network Issue", h.ErrorText);
        Assert.All(h.Log, line =>
        {
            Assert.DoesNotContain(PipelineHarness.Token, line);
            Assert.DoesNotContain(Password, line);
            Assert.DoesNotContain(Code, line);
            Assert.DoesNotContain(BodyMarker, line);
        });
    }
}
