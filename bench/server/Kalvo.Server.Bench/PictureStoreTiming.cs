using System.Collections.Concurrent;
using System.Diagnostics;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Kalvo.Server.Media;
using Microsoft.EntityFrameworkCore;
using SkiaSharp;

namespace Kalvo.Server.Bench;

/// <summary>
/// The cost of keeping pictures in the database: storing and fetching a photo-like 512 × 512 picture as the server
/// does now, against the file store it replaced (the bytes in a private file, written aside and moved in place, and
/// only the upload's row in the database; a fetch checked the file and read it), on
/// <see cref="BenchArgs.Connections"/> workers at once, with no HTTP in between (TLS and the pipeline cost both the same).
/// </summary>
internal static class PictureStoreTiming
{
    public static async Task<int> RunAsync(BenchArgs args)
    {
        var jpeg = await PhotoLikeAsync();
        var files = Path.Combine(args.DataDirectory, "bench-picture-files");
        Directory.CreateDirectory(files);
        Console.WriteLine($"picture: {jpeg.Length / 1024.0:0.0} KB as stored, {args.Runs} of each on {args.Connections} workers");

        using var cache = new PictureCache();
        var inDatabase = await TimeAsync("upload, in the database", args, async db =>
            (await new PictureStore(db, cache, TimeProvider.System).SaveUploadAsync(jpeg, null)).Split('#')[0]);
        var inFiles = await TimeAsync("upload, file store", args, async db =>
        {
            var name = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)) + ".jpg";
            var temp = Path.Combine(files, "." + name + ".tmp");
            await using (var stream = DataFolder.CreatePrivateFile(temp))
            {
                await stream.WriteAsync(jpeg);
            }
            File.Move(temp, Path.Combine(files, name));
            db.Uploads.Add(new Upload { Name = name, CreatedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() });
            await db.SaveChangesAsync();
            return name;
        });

        // A fresh cache for each fetch reads the bytes out of the database, as the first fetch on an instance does.
        await TimeAsync("fetch, in the database, not yet kept", args, async db =>
        {
            using var fresh = new PictureCache();
            return await new PictureStore(db, fresh, TimeProvider.System).ReadAsync(Pick(inDatabase)) is null ? throw new InvalidOperationException() : "";
        });
        foreach (var name in inDatabase)
        {
            await using var db = args.CreateContext();
            await new PictureStore(db, cache, TimeProvider.System).ReadAsync(name);
        }
        await TimeAsync("fetch, in the database, kept by the instance", args, async db =>
            await new PictureStore(db, cache, TimeProvider.System).ReadAsync(Pick(inDatabase)) is null ? throw new InvalidOperationException() : "");
        await TimeAsync("fetch, file store", args, async _ =>
        {
            var path = Path.Combine(files, Pick(inFiles));
            return File.Exists(path) ? (await File.ReadAllBytesAsync(path)).Length.ToString() : throw new InvalidOperationException();
        });

        await using (var db = args.CreateContext())
        {
            var made = inDatabase.Concat(inFiles).ToList();
            await db.Uploads.Where(u => made.Contains(u.Name)).ExecuteDeleteAsync();
        }
        Directory.Delete(files, recursive: true);
        return 0;
    }

    private static string Pick(IReadOnlyList<string> names) => names[Random.Shared.Next(names.Count)];

    /// <summary>Runs <paramref name="operation"/> <see cref="BenchArgs.Runs"/> times on the workers, each with a context of its own; returns what each gave.</summary>
    private static async Task<List<string>> TimeAsync(string label, BenchArgs args, Func<Kalvo.Server.Data.KalvoDbContext, Task<string>> operation)
    {
        var times = new ConcurrentBag<double>();
        var results = new ConcurrentBag<string>();
        var next = -1;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, args.Connections).Select(_ => Task.Run(async () =>
        {
            while (Interlocked.Increment(ref next) < args.Runs)
            {
                await using var db = args.CreateContext();
                var started = Stopwatch.GetTimestamp();
                results.Add(await operation(db));
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        })));
        var sorted = times.Order().ToArray();
        Console.WriteLine($"{label,-50} {sorted.Length / clock.Elapsed.TotalSeconds,8:0} /s   p50 {sorted[sorted.Length / 2],7:0.00} ms   p99 {sorted[(int)(sorted.Length * 0.99)],7:0.00} ms");
        return [.. results];
    }

    /// <summary>A gradient with fine noise, so the stored JPEG is as large as a photo's rather than a flat colour's.</summary>
    private static async Task<byte[]> PhotoLikeAsync()
    {
        var random = new Random(512);
        using var bitmap = new SKBitmap(900, 900);
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                var noise = random.Next(-24, 25);
                bitmap.SetPixel(x, y, new SKColor((byte)Math.Clamp(x / 4 + noise, 0, 255), (byte)Math.Clamp(y / 4 + noise, 0, 255), (byte)Math.Clamp(128 + noise, 0, 255)));
            }
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 92);
        var (jpeg, problem) = await PictureProcessor.ProcessAsync(Convert.ToBase64String(data.AsSpan()), CancellationToken.None);
        return jpeg ?? throw new InvalidOperationException(problem);
    }
}
