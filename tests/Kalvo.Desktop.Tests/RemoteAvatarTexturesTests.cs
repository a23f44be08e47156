using Kalvo.Client.Dashboards;
using Kalvo.Client.Ui;
using Kalvo.Desktop.Rendering;
using Kalvo.Testing;

namespace Kalvo.Desktop.Tests;

/// <summary>Downloaded avatars end to end on the drawing side: what the picture cache lets go, the renderer frees.</summary>
public class RemoteAvatarTexturesTests
{
    [Fact]
    public void Scrolling_past_a_thousand_avatars_keeps_a_bounded_number_of_uploads_alive()
    {
        const int side = 32;
        const int kept = 40;
        var app = TestApp.Bare();
        var pictures = new PictureCache(kept * side * side * 4L);
        var uploads = new List<Upload>();

        // A budget no screen reaches: only releases free anything, so the bound comes from the picture cache.
        using var textures = new TextureCache<Upload>(picture =>
        {
            var upload = new Upload(picture.Width * picture.Height * 4L);
            uploads.Add(upload);
            return upload;
        }, 1L << 40);
        var rows = Enumerable.Range(0, 8).Select(i => app.Add(new Image($"Row{i}"))).ToArray();

        for (var i = 0; i < 1000; i++)
        {
            // A row scrolls into view and gets its avatar; every row on screen is drawn.
            var url = $"https://kalvo.test/media/u{i}.jpg";
            var row = rows[i % rows.Length];
            row.Picture = pictures.Add(url, new Picture(side, side, new byte[side * side * 4]));
            pictures.ShownIn(url, row);
            foreach (var shown in rows)
            {
                if (shown.Picture is { } picture)
                {
                    textures.Get(picture);
                }
            }

            textures.EndFrame();
            Assert.InRange(textures.Count, 1, kept + rows.Length);
        }

        Assert.Equal(1000, uploads.Count);
        Assert.InRange(uploads.Count(upload => !upload.Disposed), rows.Length, kept + rows.Length);
        Assert.All(rows, row => Assert.True(textures.Contains(row.Picture!)));
    }

    private sealed class Upload(long bytes) : ICachedTexture
    {
        public long Bytes { get; } = bytes;

        public bool Disposed { get; private set; }

        public void ReleaseRetired()
        {
        }

        public void Dispose() => Disposed = true;
    }
}
