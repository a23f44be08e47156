using Microsoft.Extensions.Caching.Memory;

namespace Kalvo.Server.Media;

/// <summary>
/// Pictures this instance served lately, so a leaderboard's hundred faces are not copied out of the database on
/// every fetch. A name's bytes never change, so what is kept is never stale; whether the picture still exists is
/// asked of the database each time, since any instance may have removed it.
/// </summary>
internal sealed class PictureCache : IDisposable
{
    private const long Budget = 32 * 1024 * 1024;
    private readonly MemoryCache _pictures = new(new MemoryCacheOptions { SizeLimit = Budget });

    public StoredPicture? Find(string name) => _pictures.TryGetValue(name, out StoredPicture? picture) ? picture : null;

    public void Keep(string name, StoredPicture picture) =>
        _pictures.Set(name, picture, new MemoryCacheEntryOptions { Size = picture.Jpeg.Length });

    public void Forget(string name) => _pictures.Remove(name);

    public void Dispose() => _pictures.Dispose();
}
