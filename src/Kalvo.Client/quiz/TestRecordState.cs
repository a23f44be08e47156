namespace Kalvo.Client.Quiz;

/// <summary>Where a finished run's result stands, as the score screen tells the player.</summary>
public enum TestRecordState
{
    /// <summary>Not kept here: no result of this run was handed over.</summary>
    Unknown,

    /// <summary>Kept on this device and on its way to the backend.</summary>
    Sending,

    /// <summary>Kept on this device; the backend could not be reached, so it goes again later.</summary>
    Waiting,

    /// <summary>The backend has it.</summary>
    Saved,

    /// <summary>The backend read it and turned it down; sending it again would change nothing.</summary>
    Refused,
}
