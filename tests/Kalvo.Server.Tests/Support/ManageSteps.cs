using System.Net;
using Kalvo.Server.Certificates;
using Kalvo.Server.Data;
using Kalvo.Server.Manage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Tests.Support;

/// <summary>
/// The managers' pages fetched outside the browser with the browser's session, to read what a download holds, and the
/// matrix as the server reads it.
/// </summary>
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

    /// <summary>A home's whole matrix on the fixture's clock, unfiltered.</summary>
    internal static async Task<TrainingMatrix> MatrixAsync(ServerFixture server, string homeId)
    {
        await using var scope = server.Server.Services.CreateAsyncScope();
        return await TrainingMatrix.LoadAsync(scope.ServiceProvider.GetRequiredService<KalvoDbContext>(),
            scope.ServiceProvider.GetRequiredService<IOptions<CertificateOptions>>().Value, Guid.Parse(homeId), server.Clock.GetUtcNow(), null, null);
    }
}
