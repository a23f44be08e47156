using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using Kalvo.Client.Backend;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Kalvo.Client.Tests.Backend;

/// <summary>
/// A real Kestrel HTTPS server on loopback with a certificate the test made. It records every request
/// that reaches it and answers with what the test set; answers can be held back until the test releases them.
/// </summary>
public sealed class RecordingBackend : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentQueue<ReceivedRequest> _requests = new();
    private readonly SemaphoreSlim _received = new(0);
    private const string JsonType = "application/json; charset=utf-8";
    private volatile Func<ReceivedRequest, (int Status, string ContentType, byte[] Body)> _answer = _ => (200, JsonType, "{}"u8.ToArray());
    private TaskCompletionSource _release = CompletedRelease();
    private volatile Func<ReceivedRequest, bool> _held = _ => true;

    private RecordingBackend(WebApplication app, X509Certificate2 certificate)
    {
        _app = app;
        Certificate = certificate;
    }

    public X509Certificate2 Certificate { get; }

    public int Port { get; private set; }

    public string BaseUrl => $"https://127.0.0.1:{Port}";

    public IReadOnlyList<ReceivedRequest> Requests => [.. _requests];

    /// <summary>The pin the embedded server would hand the game: this certificate at this address.</summary>
    public CertificatePin Pin => CertificatePin.For(Certificate, "127.0.0.1", Port);

    public static async Task<RecordingBackend> StartAsync(X509Certificate2? certificate = null)
    {
        var serverCertificate = certificate ?? TestCertificates.SelfSigned();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
            kestrel.Listen(IPAddress.Loopback, 0, listen => listen.UseHttps(serverCertificate)));
        var app = builder.Build();
        RecordingBackend backend = new(app, serverCertificate);
        app.Run(backend.HandleAsync);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        backend.Port = new Uri(address).Port;
        return backend;
    }

    /// <summary>A loopback port with nothing listening on it: connections are refused.</summary>
    public static int ClosedPort()
    {
        using TcpListener listener = new(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Answer(int status, string body) => AnswerWith(_ => (status, body));

    public void AnswerWith(Func<ReceivedRequest, (int Status, string Body)> answer) =>
        AnswerBytesWith(request =>
        {
            (var status, var body) = answer(request);
            return (status, JsonType, System.Text.Encoding.UTF8.GetBytes(body));
        });

    /// <summary>Answers with raw bytes of a content type (pictures).</summary>
    public void AnswerBytesWith(Func<ReceivedRequest, (int Status, string ContentType, byte[] Body)> answer) => _answer = answer;

    /// <summary>
    /// Requests still reach the server and are recorded, but the answers to those that <paramref name="which"/>
    /// picks (all when null) wait for <see cref="ReleaseAnswers"/>.
    /// </summary>
    public void HoldAnswers(Func<ReceivedRequest, bool>? which = null)
    {
        _held = which ?? (_ => true);
        Volatile.Write(ref _release, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
    }

    public void ReleaseAnswers() => Volatile.Read(ref _release).TrySetResult();

    /// <summary>Waits until <paramref name="count"/> requests in all have arrived.</summary>
    public async Task WaitForRequestsAsync(int count, TimeSpan? deadline = null)
    {
        using CancellationTokenSource cancel = new(deadline ?? TimeSpan.FromSeconds(30));
        while (_requests.Count < count)
        {
            await _received.WaitAsync(cancel.Token);
        }
    }

    public async ValueTask DisposeAsync()
    {
        ReleaseAnswers();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _received.Dispose();
    }

    private static TaskCompletionSource CompletedRelease()
    {
        TaskCompletionSource released = new();
        released.SetResult();
        return released;
    }

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        using MemoryStream body = new();
        await request.Body.CopyToAsync(body);
        ReceivedRequest received = new(
            request.Method,
            request.Path.Value ?? string.Empty,
            request.QueryString.Value ?? string.Empty,
            request.Query.ToDictionary(q => q.Key, q => q.Value.ToString()),
            request.Headers.Authorization.Count > 0 ? request.Headers.Authorization.ToString() : null,
            request.ContentType,
            body.ToArray());
        _requests.Enqueue(received);
        _received.Release();

        if (_held(received))
        {
            await Volatile.Read(ref _release).Task;
        }

        (var status, var contentType, var answer) = _answer(received);
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        await context.Response.Body.WriteAsync(answer);
    }
}
