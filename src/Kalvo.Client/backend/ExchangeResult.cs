using System.Text;

namespace Kalvo.Client.Backend;

/// <summary>
/// How an exchange ended: with a response (its status line, such as "HTTP/1.1 200 OK", and its body's bytes)
/// or with no response at all (refused, unresolved, TLS rejected, timed out), described by <see cref="Failure"/>.
/// </summary>
public sealed class ExchangeResult
{
    private ExchangeResult(string? statusLine, ReadOnlyMemory<byte> body, string? failure)
    {
        StatusLine = statusLine;
        BodyBytes = body;
        Failure = failure;
    }

    /// <summary>Null when no response arrived.</summary>
    public string? StatusLine { get; }

    /// <summary>The body as it arrived; answers are decoded from these bytes, with no text made on the way.</summary>
    public ReadOnlyMemory<byte> BodyBytes { get; }

    /// <summary>The body read as UTF-8 text, made each time it is asked for.</summary>
    public string Body => Encoding.UTF8.GetString(BodyBytes.Span);

    /// <summary>Why no response arrived; null when one did. Never holds a URL's query, a header or a body.</summary>
    public string? Failure { get; }

    public bool HasResponse => StatusLine is not null;

    public static ExchangeResult Answered(string statusLine, ReadOnlyMemory<byte> body) => new(statusLine, body, null);

    public static ExchangeResult NoResponse(string failure) => new(null, ReadOnlyMemory<byte>.Empty, failure);
}
