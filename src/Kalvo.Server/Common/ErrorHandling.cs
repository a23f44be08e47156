using Kalvo.Server.Data;
using Microsoft.AspNetCore.Diagnostics;

namespace Kalvo.Server.Common;

/// <summary>Turns every unexpected failure into an envelope: never a stack trace or a database message on the wire.</summary>
internal static class ErrorHandling
{
    public static void UseEnvelopeErrors(this WebApplication app)
    {
        app.UseExceptionHandler(errorApp => errorApp.Run(async context =>
        {
            var error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
            var logger = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Kalvo.Server.Errors");
            if (error is BadHttpRequestException bad)
            {
                logger.LogInformation("Unreadable request to {Path}: {Status}", context.Request.Path, bad.StatusCode);
                await ApiResults.Status(bad.StatusCode, ApiResults.Unreadable).ExecuteAsync(context);
                return;
            }
            if (error is not null && StorageErrors.IsStorageFull(error))
            {
                // Status 200, so the game shows it; what the player tried is not stored, and trying later works.
                logger.LogError("Request to {Path} could not be stored: the server's storage is full", context.Request.Path);
                context.Response.StatusCode = StatusCodes.Status200OK;
                await ApiResults.Fail("The server cannot store anything just now. Please try again later.", StatusCodes.Status507InsufficientStorage)
                    .ExecuteAsync(context);
                return;
            }
            logger.LogError(error, "Request to {Path} failed", context.Request.Path);
            await ApiResults.Status(StatusCodes.Status500InternalServerError, "Something went wrong on the server. Please try again.")
                .ExecuteAsync(context);
        }));

        app.UseStatusCodePages(async statusContext =>
        {
            var context = statusContext.HttpContext;
            var message = context.Response.StatusCode switch
            {
                StatusCodes.Status404NotFound => "There is nothing at this address.",
                StatusCodes.Status405MethodNotAllowed => "This address does not take that kind of request.",
                StatusCodes.Status413PayloadTooLarge => "The request is too large.",
                _ => ApiResults.Unreadable,
            };
            await ApiResults.Status(context.Response.StatusCode, message).ExecuteAsync(context);
        });
    }
}
