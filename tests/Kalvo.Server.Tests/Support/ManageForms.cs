using System.Net;
using System.Text.RegularExpressions;

namespace Kalvo.Server.Tests.Support;

/// <summary>
/// The managers' pages driven over plain HTTPS with cookies, as a browser posts their forms (the token read from each
/// page), for tests that need a manager's setting rather than the pages themselves.
/// </summary>
public sealed partial class ManageForms : IDisposable
{
    private readonly HttpClient _http;

    private ManageForms(HttpClient http) => _http = http;

    public static async Task<ManageForms> SignInAsync(ServerFixture server, Player manager)
    {
        var handler = new HttpClientHandler
        {
            CookieContainer = new CookieContainer(),
            AllowAutoRedirect = true,
            ServerCertificateCustomValidationCallback = (_, certificate, _, _) =>
                certificate is not null && certificate.GetPublicKey().AsSpan().SequenceEqual(server.Server.Certificate!.GetPublicKey()),
        };
        var forms = new ManageForms(new HttpClient(handler) { BaseAddress = server.Server.BaseAddress });
        var signedIn = await forms.PostAsync("/manage", "/manage/sign-in", ("email", manager.Email), ("password", manager.Password));
        Assert.Contains("Your care homes", signedIn, StringComparison.Ordinal);
        return forms;
    }

    /// <summary>Opens <paramref name="page"/>, then posts its form for <paramref name="action"/> with these fields; returns the page it leads to.</summary>
    public async Task<string> PostAsync(string page, string action, params (string Key, string Value)[] fields)
    {
        var html = await _http.GetStringAsync(page);
        var token = TokenField().Match(html).Groups[1].Value;
        using var content = new FormUrlEncodedContent([KeyValuePair.Create("__kalvo_form", WebUtility.HtmlDecode(token)), .. fields.Select(f => KeyValuePair.Create(f.Key, f.Value))]);
        using var response = await _http.PostAsync(action, content);
        return await response.Content.ReadAsStringAsync();
    }

    public static async Task SetExtraTimeAsync(ServerFixture server, Player manager, string homeId, string userId, int percent)
    {
        using var forms = await SignInAsync(server, manager);
        var member = $"/manage/homes/{homeId}/members/{userId}";
        var page = await forms.PostAsync(member, member + "/extra-time", ("time_percent", percent.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Contains($"value=\"{percent}\" selected", page, StringComparison.Ordinal);
    }

    public void Dispose() => _http.Dispose();

    [GeneratedRegex("name=\"__kalvo_form\" value=\"([^\"]*)\"")]
    private static partial Regex TokenField();
}
