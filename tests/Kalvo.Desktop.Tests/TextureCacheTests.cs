using Kalvo.Client.Ui;
using Kalvo.Desktop.Rendering;

namespace Kalvo.Desktop.Tests;

/// <summary>The renderer's picture cache without a GPU: uploads are stand-ins that count their bytes and their disposal.</summary>
public class TextureCacheTests
{
    private readonly List<FakeTexture> _uploads = [];

    private TextureCache<FakeTexture> Cache(long budgetBytes) => new(picture =>
    {
        var texture = new FakeTexture(picture, picture.Width * picture.Height * 4L);
        _uploads.Add(texture);
        return texture;
    }, budgetBytes);

    /// <summary>A 16 × 16 picture: 1,024 bytes.</summary>
    private static Picture Avatar() => new(16, 16, new byte[16 * 16 * 4]);

    [Fact]
    public void A_picture_is_uploaded_once_however_often_it_is_drawn()
    {
        using var cache = Cache(1 << 20);
        var avatar = Avatar();

        var first = cache.Get(avatar);
        cache.EndFrame();
        var second = cache.Get(avatar);

        Assert.Same(first, second);
        Assert.Single(_uploads);
        Assert.Equal(1024, cache.Bytes);
    }

    [Fact]
    public void A_thousand_avatars_stay_within_the_budget_dropping_the_least_recently_drawn_first()
    {
        using var cache = Cache(10 * 1024);
        var avatars = Enumerable.Range(0, 1000).Select(_ => Avatar()).ToArray();
        var favourite = avatars[0];
        foreach (var avatar in avatars)
        {
            // One row scrolls into view a frame; the player's own avatar shows on every frame.
            cache.Get(favourite);
            cache.Get(avatar);
            cache.EndFrame();
            Assert.True(cache.Bytes <= cache.BudgetBytes);
        }

        Assert.Equal(10, cache.Count);
        Assert.True(cache.Contains(favourite));
        Assert.True(cache.Contains(avatars[^1]));
        Assert.False(cache.Contains(avatars[1]));
        Assert.Equal(990, _uploads.Count(upload => upload.Disposed));

        // Drawn again after being pushed out, a picture is simply uploaded again.
        Assert.NotNull(cache.Get(avatars[1]));
        Assert.Equal(1001, _uploads.Count);
    }

    [Fact]
    public void What_a_frame_draws_is_kept_even_past_the_budget_until_a_later_frame_no_longer_draws_it()
    {
        using var cache = Cache(2 * 1024);
        var screen = Enumerable.Range(0, 5).Select(_ => Avatar()).ToArray();
        foreach (var avatar in screen)
        {
            cache.Get(avatar);
        }

        cache.EndFrame();
        Assert.Equal(5, cache.Count);
        Assert.DoesNotContain(_uploads, upload => upload.Disposed);

        cache.Get(screen[4]);
        cache.EndFrame();
        Assert.Equal(2, cache.Count);
        Assert.True(cache.Contains(screen[4]));
    }

    [Fact]
    public void A_released_picture_is_freed_at_the_end_of_the_frame_and_draws_nothing_after()
    {
        using var cache = Cache(1 << 20);
        var avatar = Avatar();
        var kept = Avatar();
        var texture = cache.Get(avatar)!;
        cache.Get(kept);

        avatar.Release();
        Assert.False(texture.Disposed);
        Assert.Null(cache.Get(avatar));
        cache.EndFrame();

        Assert.True(texture.Disposed);
        Assert.False(cache.Contains(avatar));
        Assert.Equal(1024, cache.Bytes);
        Assert.Null(cache.Get(avatar));
        Assert.Equal(2, _uploads.Count);
    }

    [Fact]
    public void Copies_made_while_drawing_count_and_are_freed_once_replaced_and_everything_goes_with_the_cache()
    {
        var cache = Cache(1 << 20);
        var texture = cache.Get(Avatar())!;
        texture.Bytes += 4096;
        cache.EndFrame();
        Assert.Equal(1024 + 4096, cache.Bytes);
        Assert.Equal(1, texture.RetiredReleases);

        cache.Dispose();
        Assert.True(texture.Disposed);
        Assert.Equal(0, cache.Count);
    }

    private sealed class FakeTexture(Picture picture, long bytes) : ICachedTexture
    {
        public Picture Picture { get; } = picture;

        public long Bytes { get; set; } = bytes;

        public bool Disposed { get; private set; }

        public int RetiredReleases { get; private set; }

        public void ReleaseRetired() => RetiredReleases++;

        public void Dispose() => Disposed = !Disposed ? true : throw new ObjectDisposedException(nameof(FakeTexture));
    }
}
