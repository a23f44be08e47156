using System.Net.Sockets;
using Kalvo.Client.Backend;
using static Kalvo.Client.Backend.ParseManager;

namespace Kalvo.Client.Tests.Backend;

public sealed class BackendTransportTests
{
    private const string Token = "tok-Abc.123";
    private const string FormType = "application/x-www-form-urlencoded";

    private static RequestForm Form(params (string Name, string Value)[] fields)
    {
        RequestForm form = new();
        foreach ((var name, var value) in fields)
        {
            form.AddField(name, value);
        }

        return form;
    }

    // Every call the game makes, with the values its screens and the dispatcher pass.
    public static TheoryData<WireCase> CallTable() =>
    [
        new("Login", c => BackendRequest.Post(c, Form(("email", "a+b@x.org"), ("password", "p&ss w#rd")), Constants.LOGIN, ParserType.Login, false, true),
            "POST", "/public/user/login", "", false, "email=a%2Bb%40x.org&password=p%26ss+w%23rd"),
        new("SignUp", c => BackendRequest.Post(c, Form(("email", "zoe@x.org"), ("display_name", "Zoë Ł"), ("password", "pw"), ("image_url", "")), Constants.SIGNUP, ParserType.SignUp, false, true),
            "POST", "/public/user/signup", "", false, "email=zoe%40x.org&display_name=Zo%C3%AB+%C5%81&password=pw&image_url="),
        new("HomeCategories", c => BackendRequest.Post(c, null, Constants.GET_CATEGORIES, ParserType.HomeCategories, true, true),
            "GET", "/api/dashboard", "", true, null),
        new("ProfileCategories", c => BackendRequest.Post(c, null, Constants.GET_CATEGORIES, ParserType.ProfileCategories, true, true),
            "GET", "/api/dashboard", "", true, null),
        new("CategoryQuestions", c => BackendRequest.Post(c, Form(("category_id", "cat-7")), Constants.TAKE_TEST, ParserType.CategoryQuestions, true, true),
            "POST", "/api/test", "", true, "category_id=cat-7"),
        new("SendTestRecord", c => BackendRequest.Post(c, new RequestForm().AddField("user_category_id", "uc1").AddField("secured_score", 1250).AddField("accuracy", 66).AddField("wrong_questions_id", "q1, q2"), Constants.SEND_COMPLETE_TEST_RECORD, ParserType.SendTestRecord, true, false),
            "POST", "/api/test/complete", "", true, "user_category_id=uc1&secured_score=1250&accuracy=66&wrong_questions_id=q1%2C+q2"),
        new("ProfileCategoriesList", c => BackendRequest.Get(c, ["cat 7"], Constants.PROFILE_CATEGORIES_LIST, ParserType.ProfileCategoriesList, true, true),
            "GET", "/api/categoriesList", "?category_id=cat%207", true, null),
        new("LeaderBoard before any category", c => BackendRequest.Get(c, ["", "7"], Constants.LEADER_BOARD, ParserType.LeaderBoard, true, true),
            "GET", "/api/leaderboard", "?category_id=&days=7", true, null),
        new("UpdatePassword", c => BackendRequest.Post(c, Form(("old_password", "old pw"), ("new_password", "new&pw")), Constants.UPDATE_PASSWORD, ParserType.UpdatePassword, true, true),
            "POST", "/api/changePassword", "", true, "old_password=old+pw&new_password=new%26pw"),
        new("VerifyEmail with a code typed as 0123", c => BackendRequest.Post(c, new RequestForm().AddField("email", "a@x.org").AddField("code", int.Parse("0123", System.Globalization.CultureInfo.InvariantCulture)), Constants.VERIFY_EMAIL, ParserType.VerifyEmail, false, true),
            "POST", "/public/verifyToken", "", false, "email=a%40x.org&code=123"),
        new("ResendCode", c => BackendRequest.Get(c, ["a+b c@x.org"], Constants.RESEND_EMAIL_CODE, ParserType.ResendCode, false, false),
            "GET", "/public/resendToken", "?email=a%2Bb%20c%40x.org", false, null),
        new("ChangeEmail", c => BackendRequest.Post(c, Form(("new_email", "new@x.org")), Constants.CHANGE_EMAIL, ParserType.ChangeEmail, true, true),
            "POST", "/api/changeEmail", "", true, "new_email=new%40x.org"),
        new("ChangeDisplayName from the save button", c => BackendRequest.Post(c, Form(("display_name", "Ann"), ("image_url", "https://p/x.jpg?alt=media")), Constants.CHANGE_DISPLAY_NAME, ParserType.ChangeDisplayName, true, true),
            "POST", "/api/changeDisplayname", "", true, "display_name=Ann&image_url=https%3A%2F%2Fp%2Fx.jpg%3Falt%3Dmedia"),
        new("ChangeDisplayName after an upload", c => BackendRequest.Post(c, Form(("image_url", "pics/1.jpg"), ("display_name", "Ann")), Constants.CHANGE_DISPLAY_NAME, ParserType.ChangeDisplayName, true, true),
            "POST", "/api/changeDisplayname", "", true, "image_url=pics%2F1.jpg&display_name=Ann"),
        new("FacebookSignUp logged out", c => BackendRequest.Post(c, Form(("fb_token", "EAAb+c")), Constants.FB_SIGNUP, ParserType.FacebookSignUp, false, true),
            "POST", "/public/user/fbConnect", "", false, "fb_token=EAAb%2Bc"),
        new("FacebookSignUp logged in", c => BackendRequest.Post(c, Form(("fb_token", "EAAb+c")), Constants.FB_CONNECT, ParserType.FacebookSignUp, true, true),
            "POST", "/api/fbConnect", "", true, "fb_token=EAAb%2Bc"),
        new("UploadImage", c => BackendRequest.Post(c, Form(("image", "/9j/4A+/=")), Constants.UPLOAD_IMAGE, ParserType.UploadImage, false, true),
            "POST", "/public/uploadImage", "", false, "image=%2F9j%2F4A%2B%2F%3D"),
        new("ForgotPassword", c => BackendRequest.Get(c, ["ann@x.org"], Constants.FORGOT_PASSWORD, ParserType.ForgotPassword, false, true),
            "GET", "/public/forgotPassword", "?email=ann%40x.org", false, null),
        new("GET to a path without a query row ignores its values", c => BackendRequest.Get(c, ["x", "y"], Constants.GET_CATEGORIES, ParserType.HomeCategories, true, true),
            "GET", "/api/dashboard", "", true, null),
        new("POST without token and without form posts an empty form", c => BackendRequest.Post(c, null, Constants.UPLOAD_IMAGE, ParserType.UploadImage, false, true),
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

        await transport.SendAsync(BackendRequest.Get(constants, [email], Constants.RESEND_EMAIL_CODE, ParserType.ResendCode, false, false), null);
        await transport.SendAsync(BackendRequest.Get(constants, [email, "30"], Constants.LEADER_BOARD, ParserType.LeaderBoard, true, true), Token);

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

    private static BackendRequest Dashboard(string baseUrl) =>
        BackendRequest.Post(new Constants(new BackendSettings(baseUrl)), null, Constants.GET_CATEGORIES, ParserType.HomeCategories, true, true);
}
