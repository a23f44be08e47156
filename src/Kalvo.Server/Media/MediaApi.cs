using Kalvo.Server.Common;

namespace Kalvo.Server.Media;

/// <summary>Picture upload and the plain GETs that serve players' pictures and the category artwork.</summary>
internal static class MediaApi
{
    public static void MapMedia(this IEndpointRouteBuilder app)
    {
        app.MapPublicRoutes().MapPost("/uploadImage", UploadAsync)
            .WithMetadata(new BodyLimit(PictureProcessor.MaxRequestBytes, "The picture is too large. Please choose a smaller one."));
        app.MapGet("/media/categories/{file}", IResult (string file, CategoryArtwork artwork) =>
            file.EndsWith(".png", StringComparison.Ordinal) && artwork.TryGet(file[..^4], out var png)
                ? TypedResults.Bytes(png, "image/png")
                : TypedResults.NotFound());
        app.MapGet("/media/{file}", IResult (string file, PictureStore pictures, HttpContext context) =>
        {
            if (!PictureStore.IsPictureName(file) || !File.Exists(pictures.PathOf(file)))
            {
                return TypedResults.NotFound();
            }
            // Names are never reused, so a picture can be cached for good.
            context.Response.Headers.CacheControl = "public, max-age=31536000, immutable";
            return TypedResults.PhysicalFile(pictures.PathOf(file), "image/jpeg");
        });
    }

    private static async Task<IResult> UploadAsync(RequestFields form, HttpContext context, PictureStore pictures, UploadLimiter limiter)
    {
        if (!limiter.TryAcquire(context))
        {
            return ApiResults.Fail("Too many pictures were uploaded from your network. Please try again later.", StatusCodes.Status429TooManyRequests);
        }
        var (jpeg, problem) = await PictureProcessor.ProcessAsync(form["image"], context.RequestAborted);
        if (jpeg is null)
        {
            return ApiResults.Fail(problem!);
        }
        var name = await pictures.SaveAsync(jpeg);
        return ApiResults.Ok(name, "Your picture has been uploaded.");
    }
}
