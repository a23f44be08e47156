namespace Kalvo.Client.Records;

/// <summary>
/// The shape every backend body shares. <c>is_success</c> picks the branch; <c>code</c> tells apart only the
/// outcomes the game must not read from words (a result already stored, a code mailed in place of a password). A call whose answer goes to its own screen is decoded as this type itself;
/// the named envelopes (<see cref="UserResponse"/>, …) are the dispatcher's handlers' forms of it.
/// </summary>
public class ResponseEnvelope<TData>
    where TData : class
{
    public string? message { get; set; }
    public TData? data { get; set; }
    public bool is_success { get; set; }
    public int code { get; set; }
}
