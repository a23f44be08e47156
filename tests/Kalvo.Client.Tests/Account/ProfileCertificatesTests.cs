using Kalvo.Client.Backend;
using Kalvo.Client.Tests.Backend;

namespace Kalvo.Client.Tests.Account;

/// <summary>
/// The profile's certificates against a loopback server: asked for after each dashboard (the profile itself asks
/// nothing when shown), each listed with its state on the device's clock, and gone with a logout.
/// </summary>
public sealed class ProfileCertificatesTests
{
    private const string List = "Profile/scrollView/Page/Certificates/CertificateList";

    // The device's clock starts on 3 March 2026: a year's certificate passed last month, one passed eleven months ago, one that ran out.
    private const string Certificates = """
        {"is_success":true,"message":"","code":200,"data":[
          {"id":"7d0c4a52-3f1e-4a8b-9c2d-5e6f7a8b9c01","skill":"Fire Safety","home":"Oakleigh Care","issued_at":"2026-02-10T10:00:00.000+00:00","valid_until":"2027-02-10T10:00:00.000+00:00","state":"valid"},
          {"id":"7d0c4a52-3f1e-4a8b-9c2d-5e6f7a8b9c02","skill":"Safeguard","home":"Beech House","issued_at":"2025-04-01T10:00:00.000+00:00","valid_until":"2026-04-01T10:00:00.000+00:00","state":"valid"},
          {"id":"7d0c4a52-3f1e-4a8b-9c2d-5e6f7a8b9c03","skill":"COSHH","home":"Oakleigh Care","issued_at":"2025-01-05T10:00:00.000+00:00","valid_until":"2026-01-05T10:00:00.000+00:00","state":"expired"}]}
        """;

    [Fact]
    public async Task The_certificates_come_after_the_dashboard_each_with_its_state_and_go_with_a_logout()
    {
        await using var h = await PipelineHarness.StartAsync();
        h.Server.AnswerWith(request => request.Path == Constants.CERTIFICATES
            ? (200, Certificates)
            : (200, """{"is_success":true,"message":"","code":200,"data":[{"id":"uc1","category":{"id":"1","name":"Main Test"}}]}"""));
        h.LogIn();
        h.OnLoop(h.Manager.StartHomeScreen);
        h.AwaitQuiet();
        Assert.Equal([Constants.GET_CATEGORIES, Constants.CERTIFICATES], h.Server.Requests.Select(r => r.Path).Where(p => p.StartsWith("/api/", StringComparison.Ordinal)));

        var before = h.Server.Requests.Count;
        h.OnLoop(h.Manager.StartProfileScreen);
        h.AwaitQuiet();
        Assert.Equal(before, h.Server.Requests.Count);

        Assert.Equal(
            [
                ("Fire Safety", "Valid until 10 Feb 2027 · Oakleigh Care", "Valid"),
                ("Safeguard", "Expires 1 Apr 2026 · Beech House", "Expiring"),
                ("COSHH", "Expired 5 Jan 2026 · Oakleigh Care", "Expired"),
            ],
            Enumerable.Range(0, 3).Select(i => (
                h.App.Text($"{List}/Certificate{i}/Skill"), h.App.Text($"{List}/Certificate{i}/Detail"), h.App.Text($"{List}/Certificate{i}/Chip/Text"))));

        h.App.Tap("Profile/BottomBar/logout");
        Assert.Empty(h.Parse.certificatesResponse);
        h.Prefs.setAuthToken(PipelineHarness.Token);
        h.OnLoop(h.Manager.StartProfileScreen);
        Assert.False(h.App.IsVisible("Profile/scrollView/Page/Certificates"));
        Assert.Empty(h.App.Find(List).Children);
    }
}
