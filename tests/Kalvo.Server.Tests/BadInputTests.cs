using System.Net;
using System.Text;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>Whatever arrives, the answer is an envelope with a message; never a 500, a stack trace or a database error.</summary>
public sealed class BadInputTests(ServerFixture server) : IClassFixture<ServerFixture>, IAsyncLifetime
{
    private Player _player = null!;

    public async Task InitializeAsync() => _player = await server.SharedPlayerAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    private const string Sql = "1' OR '1'='1'; DROP TABLE users; --";
    private const string Markup = "<script>alert(1)</script><img src=x onerror=alert(2)>";
    private static readonly string LongText = new('x', 5000);

    public static TheoryData<string, string[]> RefusedForms => new()
    {
        { "/public/user/signup", [] },
        { "/public/user/signup", ["email", "not-an-address", "display_name", "A", "password", "Lavender-Kettle-42", "image_url", ""] },
        { "/public/user/signup", ["email", Sql, "display_name", "A", "password", "Lavender-Kettle-42", "image_url", ""] },
        { "/public/user/signup", ["email", new string('a', 250) + "@b.co", "display_name", "A", "password", "Lavender-Kettle-42", "image_url", ""] },
        { "/public/user/signup", ["email", "ok@care.example", "display_name", "", "password", "Lavender-Kettle-42", "image_url", ""] },
        { "/public/user/signup", ["email", "ok@care.example", "display_name", new string('n', 51), "password", "Lavender-Kettle-42", "image_url", ""] },
        { "/public/user/signup", ["email", "ok@care.example", "display_name", "A", "password", "Short1!", "image_url", ""] },
        { "/public/user/signup", ["email", "ok@care.example", "display_name", "Sam\u200BCarer", "password", "Lavender-Kettle-42", "image_url", ""] },
        { "/public/user/signup", ["email", "ok@care.example", "display_name", "A", "password", new string('p', 129), "image_url", ""] },
        { "/public/user/signup", ["email", "ok@care.example", "display_name", "A", "password", "qwerty123", "image_url", ""] },
        { "/public/user/signup", ["email", "ok@care.example", "display_name", "A", "password", "Lavender-Kettle-42", "image_url", "https://evil.example/x.jpg"] },
        { "/public/user/signup", ["email", "ok@care.example", "display_name", "A", "password", "Lavender-Kettle-42", "image_url", Sql] },
        { "/public/user/login", [] },
        { "/public/user/login", ["email", Sql, "password", Sql] },
        { "/public/user/login", ["email", LongText, "password", LongText] },
        { "/public/verifyToken", ["email", "a@b.co"] },
        { "/public/verifyToken", ["email", "a@b.co", "code", "abcd"] },
        { "/public/verifyToken", ["email", "a@b.co", "code", "99999"] },
        { "/public/verifyToken", ["email", "a@b.co", "code", "-1"] },
        { "/public/verifyToken", ["email", Sql, "code", "1234"] },
        { "/public/uploadImage", ["image", Markup] },
    };

    public static TheoryData<string, string[]> RefusedApiForms => new()
    {
        { "/api/test", [] },
        { "/api/test", ["category_id", "abc"] },
        { "/api/test", ["category_id", "999"] },
        { "/api/test", ["category_id", Sql] },
        { "/api/test", ["category_id", "2.5"] },
        { "/api/test/complete", [] },
        { "/api/test/complete", ["user_category_id", Sql, "secured_score", "1", "accuracy", "1", "wrong_questions_id", ""] },
        { "/api/test/complete", ["user_category_id", Guid.NewGuid().ToString(), "secured_score", "1", "accuracy", "1", "wrong_questions_id", ""] },
        { "/api/assessment", [] },
        { "/api/assessment", ["category_id", Sql] },
        { "/api/assessment", ["category_id", LongText] },
        { "/api/assessment/next", [] },
        { "/api/assessment/next", ["assessment_id", Sql] },
        { "/api/assessment/answer", ["assessment_id", Guid.NewGuid().ToString(), "question_id", Sql, "option_id", "-1"] },
        { "/api/assessment/answer", ["assessment_id", Markup, "question_id", Markup, "option_id", Markup] },
        { "/api/assessment/review", ["assessment_id", Guid.NewGuid().ToString()] },
        { "/api/changePassword", [] },
        { "/api/changePassword", ["old_password", LongText, "new_password", "Fresh-Meadow-77"] },
        { "/api/changeEmail", [] },
        { "/api/changeEmail", ["new_email", Markup] },
        { "/api/changeDisplayname", [] },
        { "/api/changeDisplayname", ["display_name", LongText, "image_url", ""] },
        { "/api/changeDisplayname", ["display_name", "Fine", "image_url", Markup] },
    };

    public static TheoryData<string> RefusedQueries => new()
    {
        "/api/leaderboard",
        "/api/leaderboard?days=2",
        "/api/leaderboard?days=abc&category_id=2",
        "/api/leaderboard?days=7&category_id=" + Uri.EscapeDataString(Sql),
        "/api/leaderboard?days=7&category_id=999",
        "/api/leaderboard?days=7&days=1",
        "/api/categoriesList",
        "/api/categoriesList?category_id=" + Uri.EscapeDataString(Markup),
        "/public/resendToken",
        "/public/resendToken?email=" + Uri.EscapeDataString(Sql),
    };

    [Theory]
    [MemberData(nameof(RefusedForms))]
    public async Task Public_forms_with_missing_wrong_or_hostile_fields_are_refused_clearly(string path, string[] fields) =>
        (await server.PostAsync(path, Pairs(fields))).Refused();

    [Theory]
    [MemberData(nameof(RefusedApiForms))]
    public async Task Api_forms_with_missing_wrong_or_hostile_fields_are_refused_clearly(string path, string[] fields) =>
        (await server.PostAsync(path, Pairs(fields), _player.Token)).Refused();

    [Theory]
    [MemberData(nameof(RefusedQueries))]
    public async Task Queries_with_missing_wrong_or_hostile_values_are_refused_clearly(string pathAndQuery) =>
        (await server.SendAsync(new HttpRequestMessage(HttpMethod.Get, pathAndQuery), _player.Token)).Refused();

    [Theory]
    [InlineData("application/json", "{\"email\":\"a@b.co\"}")]
    [InlineData("application/x-www-form-urlencoded", "%%%=%%%&&&")]
    [InlineData("text/plain", "garbage")]
    public async Task A_body_that_is_not_a_form_gets_an_envelope(string contentType, string body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/public/user/login") { Content = new StringContent(body, Encoding.UTF8, contentType) };
        var answer = await server.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.False(answer.IsSuccess);
    }

    [Theory]
    [InlineData("/public/user/signup")]
    [InlineData("/public/user/login")]
    [InlineData("/public/verifyToken")]
    [InlineData("/public/uploadImage")]
    [InlineData("/api/test")]
    [InlineData("/api/test/complete")]
    [InlineData("/api/assessment")]
    [InlineData("/api/assessment/answer")]
    [InlineData("/api/changePassword")]
    [InlineData("/api/changeEmail")]
    [InlineData("/api/changeDisplayname")]
    public async Task Every_form_call_answers_an_unreadable_body_alike(string path)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent("garbage", Encoding.UTF8, "text/plain") };
        var answer = await server.SendAsync(request, path.StartsWith("/api/", StringComparison.Ordinal) ? _player.Token : null);
        Assert.Equal("The request could not be read. Please try again.", answer.Refused());
    }

    public static TheoryData<string> HiddenCharacters => new()
    {
        "Sam\u200BCarer", "\u202ERerac maS", "\uFEFFSam Carer", "Sam\u2066Carer", "Sam\u00ADCarer", "Sam\u200CCarer",
        "Sam\u3164", "Sam\u2028Carer", "Sam\u00A0Carer", "Sam\u2061Carer", "Sam\u200D", "\u200D\u2695",
    };

    [Theory]
    [MemberData(nameof(HiddenCharacters))]
    public async Task A_name_with_invisible_or_direction_changing_characters_is_refused(string name)
    {
        Assert.Contains("cannot be used", (await server.PostAsync("/api/changeDisplayname", _player.Token, ("display_name", name), ("image_url", ""))).Refused());
        Assert.Contains("cannot be used", (await server.PostAsync("/public/user/signup", null, ("email", server.NewEmail()), ("display_name", name),
            ("password", ServerFixture.StrongPassword), ("image_url", ""))).Refused());
    }

    [Theory]
    [InlineData("Zoë Ó Briain-Łukasz")]
    [InlineData("Nurse \U0001F469\u200D\u2695\uFE0F Amara")]
    [InlineData("Сергей 李娜")]
    public async Task Names_in_any_script_and_emoji_sequences_are_kept(string name)
    {
        var saved = (await server.PostAsync("/api/changeDisplayname", _player.Token, ("display_name", name), ("image_url", ""))).Ok();
        Assert.Equal(name, saved.GetProperty("display_name").GetString());
    }

    [Theory]
    [InlineData("/public/user/login")]
    [InlineData("/public/user/signup")]
    [InlineData("/api/changeDisplayname")]
    public async Task Calls_other_than_the_upload_refuse_large_bodies(string path)
    {
        var answer = await server.PostAsync(path, [KeyValuePair.Create("email", "a@b.co"), KeyValuePair.Create("padding", new string('x', 20_000))],
            path.StartsWith("/api/", StringComparison.Ordinal) ? _player.Token : null);
        Assert.Equal("The request is too large.", answer.Refused());
    }

    [Fact]
    public async Task Markup_and_sql_in_a_name_are_kept_as_plain_text()
    {
        var name = (Sql + Markup)[..50];
        var saved = (await server.PostAsync("/api/changeDisplayname", _player.Token, ("display_name", name), ("image_url", ""))).Ok();
        Assert.Equal(name, saved.GetProperty("display_name").GetString());
        (await server.GetAsync("/api/dashboard", _player.Token)).Ok();
    }

    [Fact]
    public async Task Unknown_paths_and_methods_answer_with_an_envelope_and_no_details()
    {
        var missing = await server.GetAsync("/api/nothing-here", _player.Token);
        Assert.Equal(HttpStatusCode.NotFound, missing.Status);
        Assert.False(missing.IsSuccess);
        var wrongMethod = await server.SendAsync(new HttpRequestMessage(HttpMethod.Delete, "/public/user/login"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, wrongMethod.Status);
        Assert.False(wrongMethod.IsSuccess);
    }

    private static IEnumerable<KeyValuePair<string, string>> Pairs(string[] flat) =>
        Enumerable.Range(0, flat.Length / 2).Select(i => KeyValuePair.Create(flat[2 * i], flat[2 * i + 1]));
}
