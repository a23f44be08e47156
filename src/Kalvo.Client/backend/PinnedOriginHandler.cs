namespace Kalvo.Client.Backend;

/// <summary>
/// Sends requests for the pinned server's exact origin through a connection pool whose certificate test
/// knows the pin, and everything else through one that knows only the system's roots. Connection pools
/// are per origin, so the pin can never apply to another host or port. Requests for a server still starting
/// wait until it listens; a server that could not start fails them as unreachable.
/// </summary>
internal sealed class PinnedOriginHandler : HttpMessageHandler
{
    private readonly HttpMessageInvoker _general;
    private readonly HttpMessageInvoker _pinned;
    private readonly Uri _server;
    private readonly Task<CertificatePin?> _ready;

    public PinnedOriginHandler(HttpMessageHandler general, HttpMessageHandler pinned, Uri server, Task<CertificatePin?> ready)
    {
        _general = new HttpMessageInvoker(general, disposeHandler: true);
        _pinned = new HttpMessageInvoker(pinned, disposeHandler: true);
        _server = server;
        _ready = ready;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.RequestUri is not { } uri || Uri.Compare(uri, _server, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) != 0)
        {
            return await _general.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }

        CertificatePin? pin;
        try
        {
            pin = await _ready.WaitAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new HttpRequestException($"The server at {_server.GetLeftPart(UriPartial.Authority)} did not start: {e.Message}", e);
        }

        var toPinned = pin is not null && pin.AppliesTo(uri);
        return await (toPinned ? _pinned : _general).SendAsync(request, cancellationToken).ConfigureAwait(false);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _general.Dispose();
            _pinned.Dispose();
        }

        base.Dispose(disposing);
    }
}
