using Kalvo.FakeGraph;
using Kalvo.Server.Facebook;
using Kalvo.Server.Tests.Support;
using SkiaSharp;

namespace Kalvo.Server.Tests;

/// <summary>A server whose Facebook app is the fake Graph's, with a short time-out so a slow Graph shows quickly.</summary>
public sealed class FacebookServer : ServerFixture
{
    public FakeGraph.FakeGraph Graph { get; private set; } = null!;

    public override async Task InitializeAsync()
    {
        Graph = await FakeGraph.FakeGraph.StartAsync();
        await base.InitializeAsync();
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        await Graph.DisposeAsync();
    }

    protected override void Configure(KalvoServerOptions options) => options.Facebook = new FacebookOptions
    {
        AppId = FakeGraph.FakeGraph.AppId,
        AppSecret = FakeGraph.FakeGraph.AppSecret,
        GraphUrl = Graph.Address.ToString(),
        TimeoutSeconds = 1,
    };
}

/// <summary>
/// Signing in with Facebook and linking it, against a fake Graph: the server believes only what Graph says about a
/// token, never takes over a password account, and keeps tokens and the app secret out of its log.
/// </summary>
public sealed class FacebookTests(FacebookServer server) : IClassFixture<FacebookServer>
{
    private FakeGraph.FakeGraph Graph => server.Graph;

    private static FacebookUser NewFacebookUser(string name = "Priya Nair", string? email = "", byte[]? picture = null) =>
        new(Random.Shared.NextInt64(100_000_000_000, 999_999_999_999).ToString(), name,
            email == "" ? $"priya.{Guid.NewGuid():N}@mail.example" : email, picture);

    private Task<Answer> SignInAsync(string token) => server.PostAsync("/public/user/fbConnect", null, ("fb_token", token));

    [Fact]
    public async Task Signing_in_makes_an_account_from_the_profile_and_finds_it_again()
    {
        var jpeg = Pictures.Bytes(640, 480, SKEncodedImageFormat.Jpeg);
        var person = NewFacebookUser("  Priya\u200B   Nair\u202E " + new string('x', 60), picture: jpeg);

        var first = (await SignInAsync(Graph.IssueToken(person))).Ok();

        var name = first.GetProperty("display_name").GetString()!;
        Assert.StartsWith("Priya Nair x", name);
        Assert.Equal(50, name.Length);
        Assert.Equal(person.Id, first.GetProperty("fb_id").GetString());
        Assert.Equal(person.Email, first.GetProperty("email").GetString());
        Assert.True(first.GetProperty("is_email_verified").GetBoolean());
        var token = first.GetProperty("auth_token")[0].GetString()!;
        var picture = first.GetProperty("image_url").GetString()!;
        Assert.Matches("^[0-9a-f]{32}\\.jpg$", picture);
        using (var stored = SKBitmap.Decode(await server.PictureAsync(picture)))
        {
            Assert.Equal(512, stored.Width);
        }

        var again = (await SignInAsync(Graph.IssueToken(person))).Ok();
        Assert.Equal(first.GetProperty("id").GetString(), again.GetProperty("id").GetString());
        Assert.Equal(picture, again.GetProperty("image_url").GetString());
        (await server.GetAsync("/api/dashboard", token)).Ok();
    }

    [Fact]
    public async Task Sign_ins_of_one_new_Facebook_account_at_once_all_open_the_one_account_made()
    {
        var person = NewFacebookUser();
        var answers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => SignInAsync(Graph.IssueToken(person))));

        Assert.Single(answers.Select(a => a.Ok().GetProperty("id").GetString()).Distinct());
    }

    [Fact]
    public async Task A_profile_without_a_picture_or_an_address_is_told_what_is_missing()
    {
        var silhouette = (await SignInAsync(Graph.IssueToken(NewFacebookUser()))).Ok();
        Assert.Equal("?alt=media", silhouette.GetProperty("image_url").GetString());

        Assert.Equal(FacebookApi.NoEmail, (await SignInAsync(Graph.IssueToken(NewFacebookUser(email: null)))).Refused());
    }

    public static TheoryData<string, Func<FakeGraph.FakeGraph, FacebookUser, string>> NotFromThisApp => new()
    {
        { "a token of another app", (g, u) => g.IssueToken(u, appId: "999000111") },
        { "an expired token", (g, u) => g.IssueToken(u, lifetime: TimeSpan.FromMinutes(-5)) },
        { "a revoked token", (g, u) => g.IssueToken(u, valid: false) },
        { "a made-up token", (_, _) => "EAABnotatokenGraphknows" },
    };

    [Theory]
    [MemberData(nameof(NotFromThisApp))]
    public async Task A_token_Graph_does_not_confirm_for_this_app_is_refused_on_both_paths(string why, Func<FakeGraph.FakeGraph, FacebookUser, string> token)
    {
        var person = NewFacebookUser();
        var player = await server.NewPlayerAsync();

        Assert.True(GraphCheck.Refused == (await SignInAsync(token(Graph, person))).Refused(), why);
        Assert.True(GraphCheck.Refused == (await server.PostAsync("/api/fbConnect", player.Token, ("fb_token", token(Graph, person)))).Refused(), why);

        // Nothing was made or linked: the real token of that person still makes a fresh account.
        Assert.Equal(person.Id, (await SignInAsync(Graph.IssueToken(person))).Ok().GetProperty("fb_id").GetString());
    }

    [Fact]
    public async Task Graph_failing_or_too_slow_is_a_clear_failure()
    {
        var token = Graph.IssueToken(NewFacebookUser());
        try
        {
            Graph.Down = true;
            var down = await SignInAsync(token);
            Assert.Equal(GraphCheck.NoAnswer, down.Refused());
            Assert.Equal(502, down.Body.GetProperty("code").GetInt32());
            Graph.Down = false;
            Graph.Delay = TimeSpan.FromSeconds(3);
            Assert.Equal(GraphCheck.NoAnswer, (await SignInAsync(token)).Refused());
        }
        finally
        {
            Graph.Down = false;
            Graph.Delay = TimeSpan.Zero;
        }
        (await SignInAsync(token)).Ok();
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public async Task No_token_sends_nothing_to_Graph(string token)
    {
        var before = Graph.Requests.Count;
        Assert.Equal("Facebook did not hand over a sign-in. Please try again.", (await SignInAsync(token)).Refused());
        Assert.Equal(before, Graph.Requests.Count);
    }

    [Fact]
    public async Task An_account_made_by_Facebook_confirms_a_new_address_by_a_code_to_its_current_one()
    {
        var person = NewFacebookUser();
        var token = (await SignInAsync(Graph.IssueToken(person))).Ok().GetProperty("auth_token")[0].GetString()!;
        var target = server.NewEmail("moved");

        var answer = await server.PostAsync("/api/changeEmail", token, ("new_email", target), ("password", "Not-known-to-me-1"));
        Assert.Contains("code to " + person.Email, answer.Refused());
        // Its own code, so the game shows it as news rather than as a failure.
        Assert.Equal(202, answer.Body.GetProperty("code").GetInt32());
        var code = await server.WaitForCodeAsync(person.Email!);
        Assert.Equal(0, server.CountMail(target));

        (await server.PostAsync("/api/changeEmail", token, ("new_email", target), ("password", code))).Ok();
        await server.WaitForCodeAsync(target);
    }

    [Fact]
    public async Task An_address_of_a_password_account_is_not_taken_over()
    {
        var owner = await server.NewPlayerAsync("Ruth Okafor");
        var impostor = NewFacebookUser("Ruth O", owner.Email.ToUpperInvariant());

        Assert.Equal(FacebookApi.PasswordAccount, (await SignInAsync(Graph.IssueToken(impostor))).Refused());

        var login = (await server.PostAsync("/public/user/login", null, ("email", owner.Email), ("password", owner.Password))).Ok();
        Assert.Equal("", login.GetProperty("fb_id").GetString());
        Assert.Equal("Ruth Okafor", login.GetProperty("display_name").GetString());
    }

    [Fact]
    public async Task Linking_records_the_Facebook_id_once_and_refuses_an_account_linked_elsewhere()
    {
        var person = NewFacebookUser();
        var first = await server.NewPlayerAsync();
        var second = await server.NewPlayerAsync();

        var linked = (await server.PostAsync("/api/fbConnect", first.Token, ("fb_token", Graph.IssueToken(person)))).Ok();
        Assert.Equal(person.Id, linked.GetProperty("fb_id").GetString());
        Assert.Equal(first.Email, linked.GetProperty("email").GetString());
        (await server.PostAsync("/api/fbConnect", first.Token, ("fb_token", Graph.IssueToken(person)))).Ok();

        Assert.Equal(FacebookApi.LinkedElsewhere, (await server.PostAsync("/api/fbConnect", second.Token, ("fb_token", Graph.IssueToken(person)))).Refused());
        Assert.Equal(FacebookApi.OtherFacebook, (await server.PostAsync("/api/fbConnect", first.Token, ("fb_token", Graph.IssueToken(NewFacebookUser())))).Refused());

        // Signing in with that Facebook account now opens the account it was linked to.
        var signedIn = (await SignInAsync(Graph.IssueToken(person))).Ok();
        Assert.Equal(first.Id, signedIn.GetProperty("id").GetString());
        Assert.Equal(401, (int)(await server.PostAsync("/api/fbConnect", null, ("fb_token", Graph.IssueToken(person)))).Status);
    }

    [Fact]
    public async Task Neither_the_tokens_nor_the_app_secret_reach_the_log()
    {
        var person = NewFacebookUser(picture: Pictures.Bytes(64, 64, SKEncodedImageFormat.Png));
        var tokens = new[] { Graph.IssueToken(person), Graph.IssueToken(person, appId: "12"), Graph.IssueToken(person, valid: false) };
        foreach (var token in tokens)
        {
            await SignInAsync(token);
        }
        Graph.Down = true;
        await SignInAsync(tokens[0]);
        Graph.Down = false;

        var log = string.Join('\n', server.Logs.Lines);
        Assert.Contains("signed up with Facebook", log, StringComparison.Ordinal);
        Assert.DoesNotContain(FakeGraph.FakeGraph.AppSecret, log, StringComparison.Ordinal);
        Assert.All(tokens, token => Assert.DoesNotContain(token, log, StringComparison.Ordinal));
        // What Graph was asked carried the app's token and a proof, never the secret alone.
        Assert.DoesNotContain(Graph.Requests, r => r.Path == "me" && r.Values.Values.Contains(FakeGraph.FakeGraph.AppSecret));
    }
}
