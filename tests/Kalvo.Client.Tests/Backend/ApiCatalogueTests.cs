using Kalvo.Client.Backend;

namespace Kalvo.Client.Tests.Backend;

public sealed class ApiCatalogueTests
{
    // Written out from the backend's call list, not read from the catalogue: a wrong entry must show here.
    public static TheoryData<CatalogueRow> Calls() =>
    [
        new("login", ApiCatalogue.Login, "POST", "/public/user/login", ["email", "password", "device"], false, true),
        new("sign-up", ApiCatalogue.SignUp, "POST", "/public/user/signup", ["email", "display_name", "password", "image_url"], false, true),
        new("home dashboard", ApiCatalogue.HomeCategories, "GET", "/api/dashboard", [], true, true),
        new("profile dashboard", ApiCatalogue.ProfileCategories, "GET", "/api/dashboard", [], true, true),
        new("take a test", ApiCatalogue.CategoryQuestions, "POST", "/api/test", ["category_id"], true, true),
        new("refresher run", ApiCatalogue.RefresherQuestions, "POST", "/api/test", ["category_id", "refresher"], true, true),
        new("test record", ApiCatalogue.SendTestRecord, "POST", "/api/test/complete", ["user_category_id", "secured_score", "accuracy", "wrong_questions_id", "finished_at"], true, false),
        new("untimed practice record", ApiCatalogue.SendPracticeRecord, "POST", "/api/test/complete", ["user_category_id", "wrong_questions_id", "finished_at", "untimed"], true, false),
        new("assessment start", ApiCatalogue.StartAssessment, "POST", "/api/assessment", ["category_id"], true, false),
        new("assessment's next question", ApiCatalogue.NextAssessmentQuestion, "POST", "/api/assessment/next", ["assessment_id"], true, false),
        new("assessment answer", ApiCatalogue.AnswerAssessmentQuestion, "POST", "/api/assessment/answer", ["assessment_id", "question_id", "option_id"], true, false),
        new("assessment review", ApiCatalogue.ReviewAssessment, "POST", "/api/assessment/review", ["assessment_id"], true, false),
        new("a category's history", ApiCatalogue.ProfileCategoriesList, "GET", "/api/categoriesList", ["category_id"], true, true),
        new("leaderboard", ApiCatalogue.LeaderBoard, "GET", "/api/leaderboard", ["category_id", "days"], true, true),
        new("password change", ApiCatalogue.UpdatePassword, "POST", "/api/changePassword", ["old_password", "new_password"], true, true),
        new("verification code", ApiCatalogue.VerifyEmail, "POST", "/public/verifyToken", ["email", "code"], false, true),
        new("new code", ApiCatalogue.ResendCode, "GET", "/public/resendToken", ["email"], false, false),
        new("address change", ApiCatalogue.ChangeEmail, "POST", "/api/changeEmail", ["new_email", "password"], true, true),
        new("name change", ApiCatalogue.ChangeDisplayName, "POST", "/api/changeDisplayname", ["display_name", "image_url"], true, true),
        new("name change after an upload", ApiCatalogue.ChangePicture, "POST", "/api/changeDisplayname", ["image_url", "display_name"], true, true),
        new("Facebook while logged out", ApiCatalogue.FacebookSignUp, "POST", "/public/user/fbConnect", ["fb_token"], false, true),
        new("Facebook while logged in", ApiCatalogue.FacebookConnect, "POST", "/api/fbConnect", ["fb_token"], true, true),
        new("picture upload", ApiCatalogue.UploadImage, "POST", "/public/uploadImage", ["image"], true, true),
        new("forgotten password", ApiCatalogue.ForgotPassword, "GET", "/public/forgotPassword", ["email"], false, true),
        new("logout", ApiCatalogue.Logout, "POST", "/api/logout", [], true, false),
        new("leaderboard of a home", ApiCatalogue.HomeLeaderBoard, "GET", "/api/leaderboard/home", ["category_id", "days", "home_id"], true, true),
        new("leaving or joining the rankings", ApiCatalogue.ChooseRankings, "POST", "/api/rankings", ["in_rankings"], true, true),
        new("my data", ApiCatalogue.MyData, "GET", "/api/account/data", [], true, true),
        new("closing the account", ApiCatalogue.CloseAccount, "POST", "/api/account/close", ["password"], true, true),
        new("the player's care homes", ApiCatalogue.CareHomes, "GET", "/api/homes", [], true, false),
        new("joining a care home", ApiCatalogue.JoinHome, "POST", "/api/home/join", ["code", "token", "full_name"], true, true),
        new("leaving a care home", ApiCatalogue.LeaveHome, "POST", "/api/home/leave", ["home_id"], true, true),
        new("the player's certificates", ApiCatalogue.Certificates, "GET", "/api/certificates", [], true, false),
    ];

    [Theory]
    [MemberData(nameof(Calls))]
    public async Task Each_call_reaches_the_backend_as_listed(CatalogueRow row)
    {
        await using var h = await PipelineHarness.StartAsync();
        h.LogIn();
        h.Server.HoldAnswers();

        // Values that say where they belong, so a field sent under the wrong name or in the wrong place shows.
        string[] values = [.. row.Sent.Select((name, i) => $"{i}-{name}")];
        h.OnLoop(() => h.Network.SendNeverDropped(row.Entry.Call(values)));
        await h.Server.WaitForRequestsAsync(1);
        var loaderWhileWaiting = h.LoaderShown;
        h.Server.ReleaseAnswers();
        h.AwaitCompletions(1);

        var sent = Assert.Single(h.Server.Requests);
        Assert.Equal((row.Method, row.Path), (sent.Method, sent.Path));
        string[] expected = [.. row.Sent.Select((name, i) => $"{name}={values[i]}")];
        if (row.Method == "GET")
        {
            Assert.Equal(expected, Pairs(sent.RawQuery.TrimStart('?')));
            Assert.Empty(sent.Body);
        }
        else
        {
            Assert.Equal(expected, Pairs(sent.BodyText));
            Assert.Equal(string.Empty, sent.RawQuery);
        }

        Assert.Equal(row.Token ? "Bearer " + PipelineHarness.Token : null, sent.Authorization);
        Assert.Equal(row.Loader, loaderWhileWaiting);
    }

    [Fact]
    public void The_table_above_covers_every_entry_of_the_catalogue()
    {
        Assert.Equal(ApiCatalogue.All.Count, Calls().Count);
        Assert.Equal(ApiCatalogue.All.Count, ApiCatalogue.All.Distinct().Count());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_call_given_the_wrong_number_of_values_fails_where_it_is_made(int count)
    {
        var error = Assert.Throws<ArgumentException>(() => ApiCatalogue.Login.Call([.. Enumerable.Repeat("x", count)]));
        Assert.Contains("email, password, device", error.Message);
    }

    private static string[] Pairs(string encoded) =>
        encoded.Length == 0 ? [] : [.. encoded.Split('&').Select(Uri.UnescapeDataString)];
}
