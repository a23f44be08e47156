using Kalvo.Client.Records;

namespace Kalvo.Client.Backend;

/// <summary>
/// A catalogue entry whose answer belongs to the screen that sends it: the dispatcher decodes the body as a
/// <see cref="ResponseEnvelope{TData}"/>, logs it and hands it to that screen (<see cref="IAnswerTo{TData}"/>), so
/// such a call needs no kind and no handler of its own.
/// </summary>
public sealed class ScreenEndpoint<TData> : ApiEndpoint
    where TData : class
{
    internal ScreenEndpoint(string path, HttpMethod method, IReadOnlyList<string> fields, IReadOnlyList<string> queryKeys, CallFlags flags)
        : base(path, method, fields, queryKeys, null, flags)
    {
    }

    /// <summary>This call with its values, to be sent by a screen that takes its answer (<see cref="NetworkManager.Send{TData, TScreen}"/>).</summary>
    /// <exception cref="ArgumentException">the number of values differs from the fields or keys of this call.</exception>
    public new ScreenCall<TData> Call(params string?[] values) => new(base.Call(values));
}
