namespace Kalvo.Client.Backend;

/// <summary>One call of an <see cref="ApiEndpoint"/> with its values, ready for <see cref="NetworkManager"/> to send.</summary>
public sealed class ApiCall
{
    internal ApiCall(ApiEndpoint endpoint, IReadOnlyList<string?> values)
    {
        Endpoint = endpoint;
        Values = values;
    }

    public ApiEndpoint Endpoint { get; }

    /// <summary>
    /// Where the answer's result goes when it belongs to whoever asked rather than to a screen by kind (a picture
    /// upload: the form and the account that chose the picture); null for every other call.
    /// </summary>
    public Action<string>? AnswerTo { get; private init; }

    /// <summary>This call, with its answer's result handed to <paramref name="asker"/>.</summary>
    public ApiCall AnsweredTo(Action<string> asker) => new(Endpoint, Values) { AnswerTo = asker };

    /// <summary>What the dispatcher does with the answer's body in place of the handler of a kind: the call of a <see cref="ScreenEndpoint{TData}"/>, sent by its screen.</summary>
    internal Action<ReadOnlyMemory<byte>>? Delivery { get; private init; }

    internal ApiCall DeliveredBy(Action<ReadOnlyMemory<byte>> delivery) => new(Endpoint, Values) { Delivery = delivery };

    /// <summary>The values, in the order of the endpoint's fields or query keys.</summary>
    public IReadOnlyList<string?> Values { get; }

    /// <summary>The form of a POST: its fields in order with these values.</summary>
    public RequestForm Form()
    {
        RequestForm form = new();
        for (var i = 0; i < Endpoint.Fields.Count; i++)
        {
            form.AddField(Endpoint.Fields[i], Values[i]);
        }

        return form;
    }

    public override string ToString() => Endpoint.ToString();
}
