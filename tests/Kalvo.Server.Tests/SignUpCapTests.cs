using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

public sealed class SignUpCapFixture : ServerFixture
{
    public const int PerCaller = 3;
    public const int PerDomain = 5;

    protected override void Configure(KalvoServerOptions options)
    {
        // Caller addresses come from X-Forwarded-For, so one test can sign up from many places.
        options.TrustedProxies = "127.0.0.1";
        options.Limits.SignUpsPerCallerPerDay = PerCaller;
        options.Limits.SignUpsPerDomainPerDay = PerDomain;
    }
}

/// <summary>Scripted accounts are held back per caller and per mail domain, while a care home's day of new starters gets through.</summary>
public sealed class SignUpCapTests(SignUpCapFixture server) : IClassFixture<SignUpCapFixture>
{
    private Task<Answer> SignUpAsync(string caller, string email)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/public/user/signup")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["email"] = email, ["display_name"] = "New Starter", ["password"] = ServerFixture.StrongPassword, ["image_url"] = "",
            }),
        };
        request.Headers.Add("X-Forwarded-For", caller);
        return server.SendAsync(request);
    }

    private static string At(string domain) => $"starter.{Guid.NewGuid():N}@{domain}";

    [Fact]
    public async Task One_caller_signs_up_its_allowance_a_day_and_no_more_while_another_caller_still_can()
    {
        const string home = "198.51.100.20";
        var answers = await Task.WhenAll(Enumerable.Range(0, SignUpCapFixture.PerCaller + 3).Select(i => SignUpAsync(home, At($"home{i}.example"))));

        Assert.Equal(SignUpCapFixture.PerCaller, answers.Count(a => a.IsSuccess));
        Assert.All(answers.Where(a => !a.IsSuccess), a => Assert.Contains("Too many new accounts", a.Refused()));
        (await SignUpAsync("198.51.100.21", At("elsewhere.example"))).Ok();

        server.Clock.Advance(TimeSpan.FromDays(1));
        (await SignUpAsync(home, At("nextday.example"))).Ok();
    }

    [Fact]
    public async Task One_mail_domain_takes_its_allowance_a_day_over_every_caller()
    {
        var answers = new List<Answer>();
        for (var i = 0; i < SignUpCapFixture.PerDomain + 2; i++)
        {
            answers.Add(await SignUpAsync($"203.0.113.{i + 1}", At("catchall.example")));
        }

        Assert.Equal(SignUpCapFixture.PerDomain, answers.Count(a => a.IsSuccess));
        Assert.Contains("Too many new accounts", answers[^1].Refused());
        (await SignUpAsync("203.0.113.100", At("other.example"))).Ok();
    }
}
