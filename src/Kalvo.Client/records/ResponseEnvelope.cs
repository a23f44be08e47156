namespace Kalvo.Client.Records;

/// <summary>
/// The shape every backend body shares. <c>is_success</c> alone picks the branch; <c>code</c> is carried
/// for completeness and never consulted. A call whose answer goes to its own screen is decoded as this type itself;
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
