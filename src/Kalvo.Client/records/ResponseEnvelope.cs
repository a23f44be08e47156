namespace Kalvo.Client.Records;

/// <summary>
/// The shape every backend body shares. <c>is_success</c> alone picks the branch; <c>code</c> is carried
/// for completeness and never consulted.
/// </summary>
public abstract class ResponseEnvelope<TData>
    where TData : class
{
    public string? message { get; set; }
    public TData? data { get; set; }
    public bool is_success { get; set; }
    public int code { get; set; }
}
