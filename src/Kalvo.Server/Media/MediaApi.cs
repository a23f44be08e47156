using System.Security.Claims;
using Kalvo.Server.Accounts;
using Kalvo.Server.Common;
using Microsoft.Extensions.Options;
using Microsoft.Net.Http.Headers;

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
        app.MapGet("/media/{file}", async Task<IResult> (string file, PictureStore pictures, HttpContext context) =>
        {
            if (!PictureStore.IsPictureName(file) || await pictures.ReadAsync(file) is not { } picture)
            {
                return TypedResults.NotFound();
            }
            // Names are never reused, so a picture can be cached for good, and its name is its version.
            context.Response.Headers.CacheControl = "public, max-age=31536000, immutable";
            return TypedResults.Bytes(picture.Jpeg, "image/jpeg", lastModified: DateTimeOffset.FromUnixTimeMilliseconds(picture.StoredAt),
                entityTag: new EntityTagHeaderValue("\"" + file[..^4] + "\""));
        });
    }

    private static async Task<IResult> UploadAsync(RequestFields form, HttpContext context, PictureStore pictures, SharedLimit limits, IOptions<LimitOptions> options)
    {
        if (await limits.TryTakeAsync("upload-caller:" + LoginGuard.CallerOf(context), options.Value.UploadsPerCallerPerHour, TimeSpan.FromHours(1))
            != LimitOutcome.Taken)
        {
            return ApiResults.Fail("Too many pictures were uploaded from your network. Please try again later.", StatusCodes.Status429TooManyRequests);
        }
        var (jpeg, problem) = await PictureProcessor.ProcessAsync(form["image"], context.RequestAborted);
        if (jpeg is null)
        {
            return ApiResults.Fail(problem!);
        }
        // The route is public (a picture is chosen before sign-up), but a player who is logged in uploads for their account only.
        var uploader = Guid.TryParse(context.User.FindFirstValue(ClaimTypes.NameIdentifier), out var id) ? id : (Guid?)null;
        var reference = await pictures.SaveUploadAsync(jpeg, uploader);
        return ApiResults.Ok(reference, "Your picture has been uploaded.");
    }
}
