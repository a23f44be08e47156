using Microsoft.Extensions.Primitives;

namespace Kalvo.Server.Common;

/// <summary>
/// The form fields or query values of one request. Reading never throws: a body that cannot be read
/// (not a form, too large, cut off) yields <see cref="IsReadable"/> false, and <see cref="ApiRoutes"/> answers
/// such a request before its handler runs.
/// </summary>
internal sealed class RequestFields
{
    private readonly IReadOnlyDictionary<string, StringValues> _values;

    private RequestFields(IReadOnlyDictionary<string, StringValues> values, bool readable, bool tooLarge = false)
    {
        _values = values;
        IsReadable = readable;
        IsTooLarge = tooLarge;
    }

    public bool IsReadable { get; }

    /// <summary>The body was refused for its size: over the endpoint's limit or a field over its length.</summary>
    public bool IsTooLarge { get; }

    /// <summary>The value of a field, or null when it was not sent. Repeated fields count as unreadable input.</summary>
    public string? this[string name] =>
        _values.TryGetValue(name, out var v) && v.Count == 1 ? v[0] : null;

    /// <summary>A whole number as the game sends it (plain decimal digits); null for anything else.</summary>
    public static int? WholeNumber(string? text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null;

    public static RequestFields FromQuery(HttpRequest request) =>
        new(request.Query.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal), true);

    /// <summary>How a handler parameter of this type is bound: the request's form.</summary>
    public static async ValueTask<RequestFields> BindAsync(HttpContext context)
    {
        var request = context.Request;
        if (!request.HasFormContentType)
        {
            return new RequestFields(new Dictionary<string, StringValues>(), request.ContentLength is null or 0);
        }
        try
        {
            var form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
            return new RequestFields(form.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal), true);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            var tooLarge = e is InvalidDataException || e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge };
            return new RequestFields(new Dictionary<string, StringValues>(), false, tooLarge);
        }
    }
}
