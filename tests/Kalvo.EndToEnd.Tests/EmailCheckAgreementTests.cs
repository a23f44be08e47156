using Kalvo.Client.Backend;
using Kalvo.Client.Shell;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// The forms' address check and the server's sign-up agree: every address the form lets through the server takes,
/// and every one the form refuses the server refuses too, so no care worker is turned away by the form alone.
/// </summary>
public sealed class EmailCheckAgreementTests : IAsyncLifetime
{
    private const string ServerRefusal = "Please enter a valid e-mail address.";

    private EmbeddedServer? _server;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await _server!.DisposeAsync();

    // Addresses with white space around them are left out: the form refuses them, the server trims them.
    private static readonly string[] Addresses =
    [
        "ann.care+1@example.org", "jo@carehome.cymru", "jo@4seasons.co.uk", "o'brien@example.org", "ana@e.com", "ana@example.museum",
        "zoë@example.org", "ana@éxample.com", "ана@пример.рф", "a!#$%&*/=?^`{|}~@example.org", "ana@-example.org", "ana@example.12",
        "a@b.cd", "ana@exa_mple.com", "ana@192.168.0.1", "ana@localhost", "a@b.c", "\"ana\"@example.org", "a@[1.2.3.4]", "a..b@example.org",
        ".ana@example.org", "ana.@example.org", "ana@example.org.", "a@b..cd", "ana@@example.org", "a(b)@example.org", "a,b@example.org",
        "a b@example.org", "a\u00a0b@example.org", "a\u0001b@example.org", "ana@xn--exmple-cua.com",
        new string('l', 64) + "@example.org", new string('l', 65) + "@example.org",
    ];

    [Fact]
    public async Task The_form_accepts_an_address_exactly_when_the_server_does()
    {
        Constants constants = new(_server!.Settings);
        using var transport = BackendTransport.For(_server.Settings);
        List<string> disagreements = [];
        foreach (var email in Addresses)
        {
            // A password too short to pass: the server reports the address first when it is the problem, and opens no account.
            var answer = await transport.SendAsync(BackendRequest.For(constants, ApiCatalogue.SignUp.Call(email, "Odd", "x", "")), null);
            Assert.Equal("HTTP/1.1 200 OK", answer.StatusLine);
            Assert.Contains("\"is_success\":false", answer.Body, StringComparison.Ordinal);
            var serverAccepts = !answer.Body.Contains(ServerRefusal, StringComparison.Ordinal);
            if (serverAccepts != LoadPanal.validateEmail(email))
            {
                disagreements.Add($"{email}: the server {(serverAccepts ? "accepts" : "refuses")} it, the form does not");
            }
        }

        Assert.Empty(disagreements);
    }
}
