using System.Net.Sockets;
using Kalvo.Client.Backend;
using static Kalvo.Client.Backend.ParseManager;

namespace Kalvo.Client.Tests.Backend;

public sealed class BackendTransportTests
{
    private const string Token = "tok-Abc.123";
    private const string FormType = "application/x-www-form-urlencoded";

    // Every call the game makes, with the values its screens and the dispatcher pass.
    public static TheoryData<WireCase> CallTable() =>
    [
        new("Login", c => Request(c, ApiEndpoint.Post(Constants.LOGIN, ParserType.Login, CallFlags.Loader, "email", "password"), "a+b@x.org", "p&ss w#rd"),
            "POST", "/public/user/login", "", false, "email=a%2Bb%40x.org&password=p%26ss+w%23rd"),
        new("SignUp", c => Request(c, ApiCatalogue.SignUp, "zoe@x.org", "Zoë Ł", "pw", ""),
            "POST", "/public/user/signup", "", false, "email=zoe%40x.org&display_name=Zo%C3%AB+%C5%81&password=pw&image_url="),
        new("HomeCategories", c => Request(c, ApiCatalogue.HomeCategories),
            "GET", "/api/dashboard", "", true, null),
        new("ProfileCategories", c => Request(c, ApiCatalogue.ProfileCategories),
            "GET", "/api/dashboard", "", true, null),
        new("CategoryQuestions", c => Request(c, ApiCatalogue.CategoryQuestions, "cat-7"),
            "POST", "/api/test", "", true, "category_id=cat-7"),
        new("SendTestRecord", c => Request(c, ApiEndpoint.Post(Constants.SEND_COMPLETE_TEST_RECORD, ParserType.SendTestRecord, CallFlags.SendAuthToken, "user_category_id", "secured_score", "accuracy", "wrong_questions_id"), "uc1", "1250", "66", "q1, q2"),
            "POST", "/api/test/complete", "", true, "user_category_id=uc1&secured_score=1250&accuracy=66&wrong_questions_id=q1%2C+q2"),
        new("ProfileCategoriesList", c => Request(c, ApiCatalogue.ProfileCategoriesList, "cat 7"),
            "GET", "/api/categoriesList", "?category_id=cat%207", true, null),
        new("LeaderBoard before any category", c => Request(c, ApiCatalogue.LeaderBoard, "", "7"),
            "GET", "/api/leaderboard", "?category_id=&days=7", true, null),
        new("UpdatePassword", c => Request(c, ApiCatalogue.UpdatePassword, "old pw", "new&pw"),
            "POST", "/api/changePassword", "", true, "old_password=old+pw&new_password=new%26pw"),
        new("VerifyEmail with a code typed as 0123", c => Request(c, ApiCatalogue.VerifyEmail, "a@x.org", int.Parse("0123", System.Globalization.CultureInfo.InvariantCulture).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            "POST", "/public/verifyToken", "", false, "email=a%40x.org&code=123"),
        new("ResendCode", c => Request(c, ApiCatalogue.ResendCode, "a+b c@x.org"),
            "GET", "/public/resendToken", "?email=a%2Bb%20c%40x.org", false, null),
        new("ChangeEmail", c => Request(c, ApiEndpoint.Post(Constants.CHANGE_EMAIL, ParserType.ChangeEmail, CallFlags.SendAuthToken | CallFlags.Loader, "new_email"), "new@x.org"),
            "POST", "/api/changeEmail", "", true, "new_email=new%40x.org"),
        new("ChangeDisplayName from the save button", c => Request(c, ApiCatalogue.ChangeDisplayName, "Ann", "https://p/x.jpg?alt=media"),
            "POST", "/api/changeDisplayname", "", true, "display_name=Ann&image_url=https%3A%2F%2Fp%2Fx.jpg%3Falt%3Dmedia"),
        new("ChangeDisplayName after an upload", c => Request(c, ApiCatalogue.ChangePicture, "pics/1.jpg", "Ann"),
            "POST", "/api/changeDisplayname", "", true, "image_url=pics%2F1.jpg&display_name=Ann"),
        new("FacebookSignUp logged out", c => Request(c, ApiCatalogue.FacebookSignUp, "EAAb+c"),
            "POST", "/public/user/fbConnect", "", false, "fb_token=EAAb%2Bc"),
        new("FacebookSignUp logged in", c => Request(c, ApiCatalogue.FacebookConnect, "EAAb+c"),
            "POST", "/api/fbConnect", "", true, "fb_token=EAAb%2Bc"),
        new("UploadImage", c => Request(c, ApiEndpoint.Post(Constants.UPLOAD_IMAGE, ParserType.UploadImage, CallFlags.Loader, "image"), "/9j/4A+/="),
            "POST", "/public/uploadImage", "", false, "image=%2F9j%2F4A%2B%2F%3D"),
        new("ForgotPassword", c => Request(c, ApiCatalogue.ForgotPassword, "ann@x.org"),
            "GET", "/public/forgotPassword", "?email=ann%40x.org", false, null),
        new("POST without token and without form posts an empty form", c => Request(c, ApiEndpoint.Post(Constants.UPLOAD_IMAGE, ParserType.UploadImage, CallFlags.Loader)),
            "POST", "/public/uploadImage", "", false, ""),
    ];

    [Theory]
    [MemberData(nameof(CallTable))]
    public async Task Every_call_kind_reaches_the_server_as_the_backend_expects(WireCase call)
    {
        await using var server = await RecordingBackend.StartAsync();
        using BackendTransport transport = new(server.Pin);

        var result = await transport.SendAsync(call.Build(new Constants(new BackendSettings(server.BaseUrl))), Token);

        Assert.Equal("HTTP/1.1 200 OK", result.StatusLine);
        var received = Assert.Single(server.Requests);
        Assert.Equal(call.Method, received.Method);
        Assert.Equal(call.Path, received.Path);
        Assert.Equal(call.Query, received.RawQuery);
        Assert.Equal(call.Token ? "Bearer " + Token : null, received.Authorization);
        if (call.Body is null)
        {
            Assert.Empty(received.Body);
            Assert.Null(received.ContentType);
        }
        else
        {
            Assert.Equal(call.Body, received.BodyText);
            Assert.Equal(FormType, received.ContentType);
        }
    }

    [Theory]
    [InlineData("a+b@x.org")]
    [InlineData("tom&jerry@x.org")]
    [InlineData("no#tag@x.org")]
    [InlineData(" spaced out @x.org ")]
    [InlineData("100%real=yes?@x.org")]
    public async Task Query_values_arrive_exactly_as_typed(string email)
    {
        await using var server = await RecordingBackend.StartAsync();
        using BackendTransport transport = new(server.Pin);
        Constants constants = new(new BackendSettings(server.BaseUrl));

        await transport.SendAsync(Request(constants, ApiCatalogue.ResendCode, email), null);
        await transport.SendAsync(Request(constants, ApiCatalogue.LeaderBoard, email, "30"), Token);

        Assert.Collection(server.Requests,
            r => Assert.Equal(new Dictionary<string, string> { ["email"] = email }, r.Query),
            r => Assert.Equal(new Dictionary<string, string> { ["category_id"] = email, ["days"] = "30" }, r.Query));
    }

    [Theory]
    [InlineData(200, "HTTP/1.1 200 OK")]
    [InlineData(201, "HTTP/1.1 201 Created")]
    [InlineData(401, "HTTP/1.1 401 Unauthorized")]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public async Task The_status_line_and_body_of_every_answer_come_back(int status, string statusLine)
    {
        await using var server = await RecordingBackend.StartAsync();
        server.Answer(status, "{\"message\":\"ünïcode\"}");
        using BackendTransport transport = new(server.Pin);

        var result = await transport.SendAsync(Dashboard(server.BaseUrl), Token);

        Assert.Equal(statusLine, result.StatusLine);
        Assert.Equal("{\"message\":\"ünïcode\"}", result.Body);
        Assert.Null(result.Failure);
    }

    [Fact]
    public async Task A_closed_port_ends_with_no_response_and_says_why()
    {
        var port = RecordingBackend.ClosedPort();
        using BackendTransport transport = new(null);

        var result = await transport.SendAsync(Dashboard($"https://127.0.0.1:{port}"), Token);

        Assert.False(result.HasResponse);
        Assert.Equal(string.Empty, result.Body);
        Assert.Contains(new SocketException((int)SocketError.ConnectionRefused).Message, result.Failure);
        Assert.DoesNotContain(Token, result.Failure);
    }

    [Fact]
    public async Task A_server_that_never_answers_ends_like_no_response_at_all()
    {
        await using var server = await RecordingBackend.StartAsync();
        server.HoldAnswers();
        using BackendTransport transport = new(server.Pin, TimeSpan.FromMilliseconds(300));

        var result = await transport.SendAsync(Dashboard(server.BaseUrl), Token);

        Assert.False(result.HasResponse);
        Assert.Contains("no answer within", result.Failure);
        Assert.Single(server.Requests);
    }

    public enum PinKind
    {
        None,
        ThisServer,
        OtherPort,
        OtherHost,
        OtherKey,
    }

    [Theory]
    [InlineData(PinKind.None, false)]
    [InlineData(PinKind.ThisServer, true)]
    [InlineData(PinKind.OtherPort, false)]
    [InlineData(PinKind.OtherHost, false)]
    [InlineData(PinKind.OtherKey, false)]
    public async Task A_self_signed_server_is_trusted_only_through_its_own_pin_at_its_own_address(PinKind pinKind, bool accepted)
    {
        await using var server = await RecordingBackend.StartAsync();
        var pin = pinKind switch
        {
            PinKind.ThisServer => server.Pin,
            PinKind.OtherPort => CertificatePin.For(server.Certificate, "127.0.0.1", server.Port == 65535 ? 1 : server.Port + 1),
            PinKind.OtherHost => CertificatePin.For(server.Certificate, "localhost", server.Port),
            PinKind.OtherKey => CertificatePin.For(TestCertificates.SelfSigned(), "127.0.0.1", server.Port),
            _ => null,
        };
        using BackendTransport transport = new(pin);

        var result = await transport.SendAsync(Dashboard(server.BaseUrl), Token);

        Assert.Equal(accepted, result.HasResponse);
        Assert.Equal(accepted ? 1 : 0, server.Requests.Count);
        if (!accepted)
        {
            Assert.Contains("certificate", result.Failure, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public async Task A_pinned_certificate_issued_for_another_name_is_still_rejected()
    {
        await using var server = await RecordingBackend.StartAsync(TestCertificates.SelfSigned("kalvo.invalid"));
        using BackendTransport transport = new(server.Pin);

        var result = await transport.SendAsync(Dashboard(server.BaseUrl), Token);

        Assert.False(result.HasResponse);
        Assert.Empty(server.Requests);
    }

    private static BackendRequest Dashboard(string baseUrl) => Request(new Constants(new BackendSettings(baseUrl)), ApiCatalogue.HomeCategories);

    private static BackendRequest Request(Constants constants, ApiEndpoint endpoint, params string[] values) =>
        BackendRequest.For(constants, endpoint.Call(values));
}
