using System.Net.Security;

namespace Kalvo.Client.Backend;

/// <summary>
/// The app's one HTTPS client for backend calls. Standard certificate validation throughout; the only
/// addition is trust of the embedded server's own certificate at that server's address. A connection
/// that cannot be made in <see cref="ConnectTimeout"/> or an exchange not finished in
/// <see cref="OverallTimeout"/> ends as "no response at all".
/// </summary>
public sealed class BackendTransport : IDisposable
{
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan OverallTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Largest answer read; backend envelopes are far smaller, so anything above is a fault, not data.</summary>
    public const int MaxResponseBytes = 16 * 1024 * 1024;

    private readonly HttpClient _client;
    private readonly TimeSpan _overallTimeout;

    public BackendTransport(CertificatePin? pin)
        : this(pin, OverallTimeout)
    {
    }

    /// <summary>A transport for the backend of <paramref name="settings"/>; calls to a server still starting wait for it.</summary>
    public static BackendTransport For(BackendSettings settings) => new(new Uri(settings.BaseUrl), settings.Ready, OverallTimeout);

    /// <summary>With a shorter overall time-out, so a test can see one end an exchange.</summary>
    internal BackendTransport(CertificatePin? pin, TimeSpan overallTimeout)
        : this(pin is null ? null : new Uri($"https://{pin.Host}:{pin.Port}"), Task.FromResult(pin), overallTimeout)
    {
    }

    private BackendTransport(Uri? server, Task<CertificatePin?> ready, TimeSpan overallTimeout)
    {
        _overallTimeout = overallTimeout;
        var general = CreateHandler(StandardCertificateTest);
        HttpMessageHandler handler = general;
        if (server is not null && !(ready.IsCompletedSuccessfully && ready.Result is null))
        {
            // Connections are made only after the pin is known: the pinned server's requests wait for it.
            var pinned = CreateHandler((_, certificate, _, errors) =>
                ready.IsCompletedSuccessfully && ready.Result is { } pin && pin.Accepts(certificate, errors));
            // The pinned pool must never carry a request elsewhere, and the embedded server is on loopback.
            pinned.AllowAutoRedirect = false;
            pinned.UseProxy = false;
            handler = new PinnedOriginHandler(general, pinned, server, ready);
        }

        _client = new HttpClient(handler, disposeHandler: true)
        {
            Timeout = overallTimeout,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
    }

    /// <summary>The system's verdict and nothing weaker: untrusted chains, name mismatches, expired or revoked certificates are refused.</summary>
    public static bool StandardCertificateTest(object sender, System.Security.Cryptography.X509Certificates.X509Certificate? certificate,
        System.Security.Cryptography.X509Certificates.X509Chain? chain, SslPolicyErrors sslPolicyErrors) =>
        sslPolicyErrors == SslPolicyErrors.None;

    /// <summary>Performs the exchange. Never throws for network faults: those end as <see cref="ExchangeResult.NoResponse"/>.</summary>
    public async Task<ExchangeResult> SendAsync(BackendRequest request, string? authToken)
    {
        using HttpRequestMessage message = new(request.Method, request.FullUrl);
        // A call that may be made logged out (a picture chosen before sign-up) goes without the header then.
        if (request.SendAuthToken && !string.IsNullOrEmpty(authToken))
        {
            // Built without validation so a token with unusual characters is sent as stored, not rejected here.
            message.Headers.TryAddWithoutValidation("Authorization", "Bearer " + authToken);
        }

        if (request.Form is { } form)
        {
            message.Content = new FormUrlEncodedContent(form.Fields);
        }

        try
        {
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            return ExchangeResult.Answered(StatusLine(response), body);
        }
        catch (OperationCanceledException)
        {
            // No caller cancels an exchange, so a cancellation is always one of the two time-outs.
            return ExchangeResult.NoResponse(
                $"No connection within {ConnectTimeout.TotalSeconds:0} s or no answer within {_overallTimeout.TotalSeconds:0.#} s.");
        }
        catch (HttpRequestException e)
        {
            return ExchangeResult.NoResponse(Describe(e));
        }
        catch (IOException e)
        {
            return ExchangeResult.NoResponse(Describe(e));
        }
    }

    /// <summary>
    /// A plain GET of <paramref name="url"/>, the body read up to <paramref name="maxBytes"/>: a larger one is refused
    /// as soon as its length is known or passed, so a huge answer costs no more memory than the limit. Goes through
    /// the same pools as the backend calls, so the embedded server's pin holds for its own files and nowhere else.
    /// Nothing of the player's goes along unless the caller passes <paramref name="authToken"/> (a file of the
    /// player's own from the backend). Never throws for network faults.
    /// </summary>
    public async Task<DownloadResult> DownloadAsync(Uri url, int maxBytes, CancellationToken cancellationToken = default, string? authToken = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        using var overall = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        overall.CancelAfter(_overallTimeout);
        try
        {
            using HttpRequestMessage message = new(HttpMethod.Get, url);
            if (!string.IsNullOrEmpty(authToken))
            {
                message.Headers.TryAddWithoutValidation("Authorization", "Bearer " + authToken);
            }

            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, overall.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return DownloadResult.Failed(StatusLine(response));
            }

            if (response.Content.Headers.ContentLength > maxBytes)
            {
                return DownloadResult.Failed(TooLarge(maxBytes));
            }

            await using var body = await response.Content.ReadAsStreamAsync(overall.Token).ConfigureAwait(false);
            using MemoryStream bytes = new();
            var chunk = new byte[81920];
            int read;
            while ((read = await body.ReadAsync(chunk, overall.Token).ConfigureAwait(false)) > 0)
            {
                if (bytes.Length + read > maxBytes)
                {
                    return DownloadResult.Failed(TooLarge(maxBytes));
                }

                bytes.Write(chunk, 0, read);
            }

            return DownloadResult.Received(bytes.ToArray());
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            return DownloadResult.Failed(
                $"No connection within {ConnectTimeout.TotalSeconds:0} s or no answer within {_overallTimeout.TotalSeconds:0.#} s.");
        }
        catch (HttpRequestException e)
        {
            return DownloadResult.Failed(Describe(e));
        }
        catch (IOException e)
        {
            return DownloadResult.Failed(Describe(e));
        }
    }

    public void Dispose() => _client.Dispose();

    /// <summary>"HTTP/1.1 200 OK": protocol, numeric code and reason phrase, as the status tests read it.</summary>
    public static string StatusLine(HttpResponseMessage response)
    {
        var line = $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode}";
        return string.IsNullOrEmpty(response.ReasonPhrase) ? line : line + " " + response.ReasonPhrase;
    }

    private static string TooLarge(int maxBytes) => $"The answer is larger than {maxBytes / (1024 * 1024)} MiB.";

    private static SocketsHttpHandler CreateHandler(RemoteCertificateValidationCallback certificateTest) => new()
    {
        ConnectTimeout = ConnectTimeout,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = certificateTest },
    };

    // The chain of messages names the cause (refused, unresolved, which certificate fault) without the
    // request's query or headers.
    private static string Describe(Exception e)
    {
        List<string> parts = [];
        for (var current = e; current is not null; current = current.InnerException)
        {
            parts.Add(current.Message);
        }

        return string.Join(" ", parts);
    }
}
