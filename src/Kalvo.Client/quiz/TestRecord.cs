namespace Kalvo.Client.Quiz;

/// <summary>
/// A finished run's result as the backend stores it (the fields of the test record, in their wire names) and
/// whose it is: the user id of the player who played it, so it is only ever sent with that player's token.
/// </summary>
public sealed record TestRecord
{
    public string user_category_id { get; init; } = "";

    public int secured_score { get; init; }

    public int accuracy { get; init; }

    public string wrong_questions_id { get; init; } = "";

    /// <summary>When the run finished, in the backend's time format; empty in results kept by older versions.</summary>
    public string finished_at { get; init; } = "";

    public string owner { get; init; } = "";

    /// <summary>An untimed practice run: it goes without score or accuracy and is kept as practice, never ranked.</summary>
    public bool untimed { get; init; }
}
