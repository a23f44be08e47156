namespace Kalvo.Client.Records;

/// <summary>
/// A body that is not the JSON object the record expects: broken JSON, or a value of the wrong JSON type
/// somewhere inside. No partly filled record escapes; the message names where decoding stopped, never the
/// body itself.
/// </summary>
public sealed class RecordDecodeException : Exception
{
    public RecordDecodeException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
