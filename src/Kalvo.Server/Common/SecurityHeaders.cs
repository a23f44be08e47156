namespace Kalvo.Server.Common;

/// <summary>
/// Headers every answer carries: no content sniffing (a JSON answer is never run as a page or script), and
/// over HTTPS a year of Strict-Transport-Security, so a browser that once reached the server never falls
/// back to plain HTTP.
/// </summary>
internal sealed class SecurityHeaders(RequestDelegate next)
{
    public const string Hsts = "max-age=31536000";

    public Task InvokeAsync(HttpContext context)
    {
        // Set as the answer starts, so an error page written after the headers were cleared carries them too.
        context.Response.OnStarting(() =>
        {
            var headers = context.Response.Headers;
            headers.XContentTypeOptions = "nosniff";
            if (context.Request.IsHttps)
            {
                headers.StrictTransportSecurity = Hsts;
            }
            return Task.CompletedTask;
        });
        return next(context);
    }
}
