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
