namespace Kalvo.Server.Data.Entities;

/// <summary>What a stored run counts for: points and rankings, practice only, or a skill's certificate.</summary>
public enum RunKind
{
    /// <summary>A race against the clock: points, rankings and the dashboard's best.</summary>
    Timed = 0,

    /// <summary>Played without a clock: kept in the history, nothing else.</summary>
    Practice = 1,

    /// <summary>Handed out and scored by the server one question at a time: the only run that earns a certificate.</summary>
    Assessment = 2,
}
