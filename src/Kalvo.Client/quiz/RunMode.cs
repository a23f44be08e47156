namespace Kalvo.Client.Quiz;

/// <summary>How a run is played, chosen on the intro before its first question.</summary>
public enum RunMode
{
    /// <summary>Practice against the clock: the quicker a right answer, the more points; the game scores it.</summary>
    Timed,

    /// <summary>Practice without a clock or points: right and wrong shown at once with the explanation.</summary>
    Untimed,

    /// <summary>Questions handed out one at a time by the server, which times and scores them; the only run that can earn a certificate.</summary>
    Assessment,
}
