using System.Net;

namespace Kalvo.Server.Tests.Support;

/// <summary>The managers' pages fetched outside the browser with the browser's session, to read what a download holds.</summary>
public static class ManageSteps
{
    public const string SessionCookie = "__Host-kalvo-manage";

    public static async Task<(HttpStatusCode Status, byte[] Body, string? Type)> GetAsync(ServerFixture server, string path, string session)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Add("Cookie", $"{SessionCookie}={session}");
        using var response = await server.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsByteArrayAsync(), response.Content.Headers.ContentType?.MediaType);
    }
}
