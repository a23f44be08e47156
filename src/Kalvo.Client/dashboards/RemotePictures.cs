using Kalvo.Client.Backend;
using Kalvo.Client.Platform;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// Fetches the pictures the backend's records point at: a plain GET on the app's one HTTPS client (no token, no
/// loader), decoded off the frame loop, delivered on it. A failure (no answer, an error status, too many bytes,
/// not a picture, too large a size) writes one log line and leaves the destination as it was; there is no retry.
/// Other players' and category pictures go through <see cref="Cache"/>, and two fills of one address share one
/// fetch; a picture pushed out of the cache is decoded again from its kept file (<see cref="Files"/>), not fetched
/// again. The player's own picture is fetched on its own (<see cref="LoadAsync"/>), since its owner keeps it.
/// One per app, built with it.
/// </summary>
public sealed class RemotePictures
{
    private readonly FrameLoop _loop;
    private readonly Func<BackendTransport?> _transport;
    private readonly Dictionary<string, Task<Picture?>> _inFlight = new(StringComparer.Ordinal);

    // One decode at a time: the decoder's memory is bounded by one picture, and a fast scroll queues rather than
    // starving the machine.
    private readonly SemaphoreSlim _decodeLane = new(1, 1);

    /// <param name="loop">the loop every delivery happens on.</param>
    /// <param name="transport">the app's HTTPS client as it is now (null while no backend is configured).</param>
    public RemotePictures(FrameLoop loop, Func<BackendTransport?> transport, PictureCache? cache = null, FetchedPictureBytes? files = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(transport);
        _loop = loop;
        _transport = transport;
        Cache = cache ?? new PictureCache();
        Files = files ?? new FetchedPictureBytes();
    }

    public PictureCache Cache { get; }

    /// <summary>The downloaded files of the cached kind of pictures, kept longer than their pixels.</summary>
    public FetchedPictureBytes Files { get; }

    private ILog Log => _loop.Log;

    /// <summary>
    /// Puts the picture at <paramref name="url"/> into <paramref name="destination"/> (unfitted): at once when it
    /// is cached, else when it arrives, and then runs <paramref name="arrived"/>. A delivery is dropped when the
    /// destination has left the running tree by then, or <paramref name="stillWanted"/> says the destination
    /// moved on (a list row dealt another index).
    /// </summary>
    public void GetTexture(string? url, Image destination, Action<Picture>? arrived = null, Func<bool>? stillWanted = null)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (url is not null && Cache.TryGet(url, out var cached))
        {
            Show(url, cached, destination, arrived);
            return;
        }

        OnLoop(async () =>
        {
            var picture = await LoadCachedAsync(url);
            if (picture is not null && !picture.IsReleased && destination.Loop is not null && (stillWanted?.Invoke() ?? true))
            {
                Show(url!, picture, destination, arrived);
            }
        });
    }

    /// <summary>
    /// Fetches and decodes the picture at <paramref name="url"/>, uncached; the caller owns the result. Null, after
    /// one log line, when there is none to show. Resumes on the context it was awaited from.
    /// </summary>
    public async Task<Picture?> LoadAsync(string? url) => await DownloadAsync(url) is { } file ? await DecodeOrLogAsync(file.Address, file.Bytes) : null;

    /// <summary>How the log names a picture: its address without the query, which a signed address could keep a secret in.</summary>
    public static string LogName(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.GetLeftPart(UriPartial.Path);
    }

    /// <summary>Runs <paramref name="work"/> as work of the loop itself, so no screen's hiding drops what it awaits.</summary>
    public void OnLoop(Func<Task> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_loop.SynchronizationContext);
        try
        {
            _ = Observe(work());
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void Show(string url, Picture picture, Image destination, Action<Picture>? arrived)
    {
        destination.Picture = picture;
        Cache.ShownIn(url, destination);
        arrived?.Invoke(picture);
    }

    private async Task<Picture?> LoadCachedAsync(string? url)
    {
        if (url is null)
        {
            return await LoadAsync(url);
        }

        if (!_inFlight.TryGetValue(url, out var fetch))
        {
            fetch = FetchIntoCacheAsync(url);
            if (!fetch.IsCompleted)
            {
                _inFlight[url] = fetch;
            }
        }

        return await fetch;
    }

    private async Task<Picture?> FetchIntoCacheAsync(string url)
    {
        try
        {
            Picture? picture;
            if (Files.TryGet(url, out var kept))
            {
                picture = await DecodeOrLogAsync(new Uri(url), kept);
            }
            else if (await DownloadAsync(url) is { } file)
            {
                // Only a file that holds a picture is worth keeping.
                picture = await DecodeOrLogAsync(file.Address, file.Bytes);
                if (picture is not null)
                {
                    Files.Add(url, file.Bytes);
                }
            }
            else
            {
                return null;
            }

            return picture is null ? null : Cache.Add(url, picture);
        }
        finally
        {
            _inFlight.Remove(url);
        }
    }

    /// <summary>The file at <paramref name="url"/> and its address; null, after one log line, when there is none to decode.</summary>
    private async Task<(Uri Address, byte[] Bytes)?> DownloadAsync(string? url)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            Log.LogWarning("Picture not fetched: the address is not a web address.");
            return null;
        }

        if (_transport() is not { } transport)
        {
            Log.LogWarning($"Picture not fetched: no backend is configured for {LogName(address)}.");
            return null;
        }

        var download = await transport.DownloadAsync(address, PictureDecoder.MaxBytes);
        if (download.Bytes is not { } bytes)
        {
            Log.LogWarning($"Picture download failed: {LogName(address)}: {download.Failure}");
            return null;
        }

        return (address, bytes);
    }

    /// <summary>The picture in <paramref name="bytes"/>; null, after one log line, when they hold none the game shows.</summary>
    private async Task<Picture?> DecodeOrLogAsync(Uri address, byte[] bytes)
    {
        try
        {
            return await DecodeAsync(bytes);
        }
        catch (PictureRejectedException e)
        {
            Log.LogWarning($"Picture not shown: {LogName(address)}: {e.Message}");
            return null;
        }
    }

    private async Task<Picture> DecodeAsync(byte[] bytes)
    {
        await _decodeLane.WaitAsync().ConfigureAwait(false);
        try
        {
            return await Task.Run(() => PictureDecoder.Decode(bytes)).ConfigureAwait(false);
        }
        finally
        {
            _decodeLane.Release();
        }
    }

    private async Task Observe(Task work)
    {
        try
        {
            await work;
        }
        catch (Exception error)
        {
            _loop.ReportError(error, nameof(RemotePictures));
        }
    }
}
