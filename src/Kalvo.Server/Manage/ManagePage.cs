/*
 * Builds the HTML of one response in memory. Callers chain Html, Text and Form, which append to a
 * shared body, and finish with Show, which wraps that body in the head, style and header and
 * returns it as a result. Text and E encode, while Html appends as given, so the choice between
 * them decides whether a value can act as markup. Form and Show share one anti-forgery token,
 * fetched by whichever needs it first. An instance is bound to one HttpContext and so serves one
 * request.
 */
using System.Net;
using System.Text;
using Kalvo.Server.Common;
using Microsoft.AspNetCore.Antiforgery;

namespace Kalvo.Server.Manage;

/// <summary>
/// The frame of every managers' page: plain HTML with no script, readable by a screen reader (a skip link, labelled
/// fields, tables with headers), usable by keyboard (visible focus), and a print style that leaves out the controls.
/// Every form carries the anti-forgery token.
/// </summary>
internal sealed class ManagePage(HttpContext context, IAntiforgery antiforgery)
{
    /// <summary>
    /// Holds only what goes inside main; the title and the signed-in name are not known until Show,
    /// which writes them around it.
    /// </summary>
    private readonly StringBuilder _body = new();
    /// <summary>
    /// Null until a form is written; after that the same token is reused by later forms, the
    /// sign-out form included.
    /// </summary>
    private string? _token;

    /// <summary>
    /// Quotes are encoded as well as angle brackets and ampersands, so the result fits element text
    /// and quoted attribute values, but not an unquoted attribute.
    /// </summary>
    public static string E(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// Nothing is encoded here, so pass markup written in code or values that cannot contain
    /// markup, such as a formatted number. Text typed by a person belongs in Text.
    /// </summary>
    public ManagePage Html(string html)
    {
        _body.Append(html);
        return this;
    }

    /// <summary>
    /// A name typed as A&lt;b&gt; is appended as A&amp;lt;b&amp;gt; and the browser shows it as
    /// typed.
    /// </summary>
    public ManagePage Text(string text)
    {
        _body.Append(E(text));
        return this;
    }

    /// <summary>A form that posts to <paramref name="action"/> with the token, the fields <paramref name="fields"/> writes and one button.</summary>
    public ManagePage Form(string action, string button, Action<ManagePage>? fields = null, string css = "", string buttonCss = "")
    {
        // GetAndStoreTokens also sets the cookie that the hidden field is checked against, so it
        // has to run before the response starts.
        _token ??= antiforgery.GetAndStoreTokens(context).RequestToken;
        // The action is encoded but css and buttonCss are not, so those two must be plain class
        // names from code.
        _body.Append("<form method=\"post\" action=\"").Append(E(action)).Append("\" class=\"").Append(css).Append("\">");
        _body.Append("<input type=\"hidden\" name=\"").Append(ManageApi.TokenField).Append("\" value=\"").Append(E(_token!)).Append("\">");
        // The callback appends to this same body, so its fields land between the token and the
        // button, inside the form. It must not call Form itself, because HTML does not allow
        // nested forms.
        fields?.Invoke(this);
        _body.Append("<button type=\"submit\" class=\"").Append(buttonCss).Append("\">").Append(E(button)).Append("</button></form>");
        return this;
    }

    /// <summary>
    /// Call this last: the body is copied as it stands, and anything appended afterwards is missing
    /// from the result. A null signedInAs leaves out the name and the sign-out form, and status
    /// lets a refusal carry its own code.
    /// </summary>
    public IResult Show(string title, string? signedInAs, int status = StatusCodes.Status200OK)
    {
        // Done while building the page, since headers can no longer change once the returned
        // result has begun writing.
        BrowserPage.SetHeaders(context);
        var page = new StringBuilder();
        page.Append("<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">");
        page.Append("<title>").Append(E(title)).Append(" – Kalvo for managers</title><style>").Append(Style).Append("</style></head><body>");
        page.Append("<a class=\"skip\" href=\"#main\">Skip to content</a><header><a class=\"brand\" href=\"").Append(ManageApi.Root).Append("\">Kalvo for managers</a>");
        if (signedInAs is not null)
        {
            // A page without forms of its own has no token yet, so it is fetched here for the
            // sign-out form.
            _token ??= antiforgery.GetAndStoreTokens(context).RequestToken;
            page.Append("<span class=\"who\">Signed in as ").Append(E(signedInAs)).Append("</span>");
            page.Append("<form method=\"post\" action=\"").Append(ManageApi.Root).Append("/sign-out\" class=\"inline\"><input type=\"hidden\" name=\"")
                .Append(ManageApi.TokenField).Append("\" value=\"").Append(E(_token!)).Append("\"><button type=\"submit\">Sign out</button></form>");
        }
        // The body goes in unencoded because its parts were encoded on entry; encoding it again
        // would show tags as text. The tabindex of -1 lets the skip link move focus to main
        // without adding a stop to the tab order.
        page.Append("</header><main id=\"main\" tabindex=\"-1\"><h1>").Append(E(title)).Append("</h1>").Append(_body).Append("</main></body></html>");
        return Microsoft.AspNetCore.Http.Results.Text(page.ToString(), "text/html; charset=utf-8", Encoding.UTF8, status);
    }

    // Colours keep at least 4.5:1 against their background; a cell's state is written out, never shown by colour alone.
    private const string Style =
        "body{font-family:system-ui,sans-serif;background:#f3f6fa;color:#1d2430;margin:0;line-height:1.45}"
        + ".skip{position:absolute;left:-999px}.skip:focus{left:1rem;top:1rem;background:#fff;padding:.5rem;z-index:2}"
        + "header{display:flex;gap:1rem;align-items:center;flex-wrap:wrap;background:#1f3c88;color:#fff;padding:.8rem 1.5rem}"
        + "header a{color:#fff}.brand{font-weight:700;text-decoration:none;margin-right:auto}"
        + "header button{background:#fff;color:#1f3c88;margin:0}"
        + "main{max-width:90rem;margin:1.5rem auto;background:#fff;border-radius:1rem;padding:1.5rem 2rem;box-shadow:0 4px 20px #0001}"
        + "h1{font-size:1.5rem;margin-top:0}h2{font-size:1.15rem;margin-top:2rem}"
        + "a{color:#1f3c88}:focus-visible{outline:3px solid #f2a900;outline-offset:2px}"
        + "label{display:block;margin:.8rem 0 .3rem;font-weight:600}"
        + "input,select{font-size:1rem;padding:.55rem;border:1px solid #6b7686;border-radius:.4rem;box-sizing:border-box}"
        + "input[type=email],input[type=password]{width:100%;max-width:24rem}"
        + "button{font-size:1rem;padding:.55rem 1.1rem;border:0;border-radius:.4rem;background:#1f3c88;color:#fff;cursor:pointer;margin-top:.8rem}"
        + "button.danger{background:#a4261d}.inline{display:inline}.inline button{margin-top:0}"
        + ".filters{display:flex;gap:1rem;align-items:flex-end;flex-wrap:wrap}.filters label{margin-top:0}"
        + ".actions{display:flex;gap:1.5rem;flex-wrap:wrap;align-items:center;margin:1rem 0}"
        + "table{border-collapse:collapse;width:100%;margin-top:1rem;font-size:.95rem}caption{text-align:left;font-weight:600;padding:.4rem 0}"
        + "th,td{border:1px solid #c9d1dc;padding:.45rem .6rem;text-align:left;vertical-align:top}thead th{background:#e8edf4}"
        + ".scroll{overflow-x:auto}table.matrix{font-size:.85rem}table.matrix th,table.matrix td{padding:.4rem .45rem}table.matrix tbody th{min-width:10rem;max-width:14rem;overflow-wrap:anywhere}table.matrix .tag{white-space:nowrap}td.valid{background:#e3f4e6;color:#1b5e20}td.expiring{background:#fff3d6;color:#6d4c00}"
        + "td.expired{background:#fde4e1;color:#8c1d13}td.never{color:#4a5463}"
        + ".tag{display:inline-block;font-size:.8rem;border:1px solid #6b7686;border-radius:.3rem;padding:0 .3rem;margin-left:.3rem}"
        + "tr.left th,tr.left td{color:#4a5262;font-style:italic}"
        + ".error{color:#a4261d;font-weight:600}.note{color:#4a5463}"
        + ".code{font-family:ui-monospace,monospace;font-size:1.6rem;letter-spacing:.1em}"
        + ".link{font-family:ui-monospace,monospace;word-break:break-all}"
        + ".practical{display:block;font-size:.85rem;margin-top:.15rem;white-space:normal}.practical.missing{font-style:italic}"
        + "fieldset{border:1px solid #c9d1dc;border-radius:.5rem;margin:1rem 0 0;padding:.4rem 1rem 0}legend{font-weight:700;padding:0 .3rem}"
        + "fieldset p{margin:.3rem 0}.fields{display:flex;gap:1rem;flex-wrap:wrap}input[type=text]{width:18rem;max-width:100%}"
        + "form.practical{margin-bottom:1.2rem}form.practical .error{margin:.3rem 0 .8rem}"
        // Paper: the matrix across an A4 page turned sideways, headers again on each page, the states' tints printed.
        + "@media print{@page{size:A4 landscape;margin:12mm}"
        + "header,form,.skip,.actions,.noprint{display:none!important}body{background:#fff;font-size:10pt}"
        + "*{-webkit-print-color-adjust:exact;print-color-adjust:exact}"
        + "main{box-shadow:none;margin:0;max-width:none;padding:0;border-radius:0}h1{font-size:16pt}"
        + ".scroll{overflow:visible}table,table.matrix{font-size:7.5pt;margin-top:.3rem;table-layout:fixed}table.matrix thead th:first-child{width:9%}th,td{overflow-wrap:anywhere}"
        + "caption{font-size:10pt}thead{display:table-header-group}tr{break-inside:avoid}"
        + "table.matrix th,table.matrix td{font-size:6.5pt;line-height:1.2;padding:.12rem .2rem}.practical{font-size:6pt;margin:0}.tag{font-size:6pt;margin:0}"
        + "th,td{border-color:#555;padding:.25rem .35rem}a{color:#000;text-decoration:none}.tag{border-color:#555}}";
}
