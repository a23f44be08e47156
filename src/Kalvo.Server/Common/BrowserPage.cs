using System.Net;
using System.Text;

namespace Kalvo.Server.Common;

/// <summary>
/// The small HTML pages that mailed links open in a browser. They use no cookies and each form carries the
/// secret from its link, so another site cannot submit one on anyone's behalf; a cross-site Origin or
/// Sec-Fetch-Site is refused as well. Opening a link only shows its page: a mail program that fetches links to
/// check them must not use them up.
/// </summary>
internal static class BrowserPage
{
    public static bool IsCrossSite(HttpRequest request)
    {
        var site = request.Headers["Sec-Fetch-Site"].ToString();
        if (site is "cross-site" or "same-site")
        {
            return true;
        }
        var origin = request.Headers.Origin.ToString();
        return origin.Length > 0 && origin != "null"
            && !string.Equals(origin.TrimEnd('/'), PublicUrls.Root(request).TrimEnd('/'), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The link's secret as a hidden field of the page's form.</summary>
    public static void AppendToken(StringBuilder body, string token) =>
        body.Append("<input type=\"hidden\" name=\"token\" value=\"").Append(WebUtility.HtmlEncode(token)).Append("\">");

    /// <summary>No caching, no referrer, no framing, and no scripts at all: the pages are plain forms.</summary>
    public static void SetHeaders(HttpContext context)
    {
        var headers = context.Response.Headers;
        headers.CacheControl = "no-store";
        headers["Referrer-Policy"] = "no-referrer";
        headers["X-Frame-Options"] = "DENY";
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
    }

    /// <summary>A page with a title, an optional text and error, and the form <paramref name="form"/> writes, if any.</summary>
    public static IResult Show(HttpContext context, string title, string? text, string? error, Action<StringBuilder>? form)
    {
        SetHeaders(context);
        static string E(string s) => WebUtility.HtmlEncode(s);
        var body = new StringBuilder();
        body.Append("<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">");
        body.Append("<title>Kalvo – ").Append(E(title)).Append("</title><style>");
        body.Append("body{font-family:system-ui,sans-serif;background:#f3f6fa;color:#1d2430;margin:0;padding:2rem 1rem}");
        body.Append("main{max-width:26rem;margin:auto;background:#fff;border-radius:1rem;padding:2rem;box-shadow:0 4px 20px #0001}");
        body.Append("h1{font-size:1.4rem;margin-top:0}label{display:block;margin:1rem 0 .3rem}input{width:100%;box-sizing:border-box;padding:.7rem;font-size:1rem;border:1px solid #b8c2d0;border-radius:.5rem}");
        body.Append("button{margin-top:1.5rem;width:100%;padding:.8rem;font-size:1rem;border:0;border-radius:.5rem;background:#1f3c88;color:#fff}.error{color:#b3261e}.rules{color:#5a6575;font-size:.9rem}");
        body.Append("dl{display:grid;grid-template-columns:auto 1fr;gap:.7rem 1.5rem;margin:1.2rem 0 0}dt{color:#5a6575}dd{margin:0;font-weight:600}");
        body.Append(".state{display:inline-block;margin:0;padding:.3rem .9rem;border-radius:1rem;font-weight:700}.state.valid{background:#e3f4e6;color:#1b5e20}.state.expired{background:#fde4e1;color:#8c1d13}");
        body.Append("</style></head><body><main><h1>").Append(E(title)).Append("</h1>");
        if (text is not null)
        {
            body.Append("<p>").Append(E(text)).Append("</p>");
        }
        if (error is not null)
        {
            body.Append("<p class=\"error\" role=\"alert\">").Append(E(error)).Append("</p>");
        }
        form?.Invoke(body);
        body.Append("</main></body></html>");
        return Microsoft.AspNetCore.Http.Results.Content(body.ToString(), "text/html; charset=utf-8");
    }
}
