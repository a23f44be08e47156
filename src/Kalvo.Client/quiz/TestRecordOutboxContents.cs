namespace Kalvo.Client.Quiz;

/// <summary>What the outbox file holds: a format number and the results not yet stored by the backend, oldest first.</summary>
internal sealed class TestRecordOutboxContents
{
    public const int CurrentFormat = 1;

    public int format { get; set; }

    public List<TestRecord?>? records { get; set; }
}
