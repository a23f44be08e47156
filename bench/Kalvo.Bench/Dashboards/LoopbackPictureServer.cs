using System.Net;
using System.Net.Sockets;

namespace Kalvo.Bench.Dashboards;

/// <summary>
/// An HTTP server on loopback that answers every path with the JPEG <c>jpegFor</c> gives it, each request on its own as
/// a real server answers them side by side, and counts what it sent.
/// </summary>
internal sealed class LoopbackPictureServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<string, byte[]> _jpegFor;
    private int _sent;

    /// <param name="jpegFor">the JPEG for a request's path.</param>
    public LoopbackPictureServer(Func<string, byte[]> jpegFor)
    {
        _jpegFor = jpegFor;
        BaseUrl = $"http://127.0.0.1:{FreePort()}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Serve();
    }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string BaseUrl { get; }

    /// <summary>Pictures sent so far.</summary>
    public int Sent => Volatile.Read(ref _sent);

    /// <summary>A port nothing listens on now.</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose() => _listener.Stop();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (HttpListenerException)
            {
                return;
            }

            _ = Respond(context);
        }
    }

    private async Task Respond(HttpListenerContext context)
    {
        var jpeg = _jpegFor(context.Request.Url!.AbsolutePath);
        Interlocked.Increment(ref _sent);
        context.Response.ContentType = "image/jpeg";
        context.Response.ContentLength64 = jpeg.Length;
        await context.Response.OutputStream.WriteAsync(jpeg);
        context.Response.Close();
    }
}
