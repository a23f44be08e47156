using System.Net;
using Kalvo.FakeGraph;

namespace Kalvo.Server.Tests;

/// <summary>An account made by Facebook has no password its owner knows: a code mailed to its address confirms closing it.</summary>
public sealed class FacebookClosingTests(FacebookServer server) : IClassFixture<FacebookServer>
{
    [Fact]
    public async Task Asking_without_the_code_mails_one_and_only_that_code_closes_the_account()
    {
        var person = new FacebookUser(Random.Shared.NextInt64(100_000_000_000, 999_999_999_999).ToString(), "Femi Okafor",
            $"femi.{Guid.NewGuid():N}@mail.example", null);
        var signedIn = (await server.PostAsync("/public/user/fbConnect", null, ("fb_token", server.Graph.IssueToken(person)))).Ok();
        var token = signedIn.GetProperty("auth_token")[0].GetString()!;

        Assert.Contains($"sent a four-digit code to {person.Email}", (await server.PostAsync("/api/account/close", token, ("password", ""))).Refused(),
            StringComparison.Ordinal);
        var code = await server.WaitForCodeAsync(person.Email!);
        var wrong = code == "0000" ? "1111" : "0000";
        Assert.NotEmpty((await server.PostAsync("/api/account/close", token, ("password", wrong))).Refused());
        (await server.GetAsync("/api/certificates", token)).Ok();

        (await server.PostAsync("/api/account/close", token, ("password", code))).Ok();
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync("/api/certificates", token)).Status);
        // Signing in with Facebook again makes a new, empty account rather than finding the closed one.
        var again = (await server.PostAsync("/public/user/fbConnect", null, ("fb_token", server.Graph.IssueToken(person)))).Ok();
        Assert.NotEqual(signedIn.GetProperty("id").GetString(), again.GetProperty("id").GetString());
    }
}
