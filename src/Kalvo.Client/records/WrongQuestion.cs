namespace Kalvo.Client.Records;

/// <summary>
/// A row of the wrong-answer review: the question's id, its 1-based place in the run and its text, and what the
/// review teaches from it: the right option, the one the player chose, and why, read from the served question itself.
/// </summary>
public class WrongQuestion
{
    public WrongQuestion(string? id, int qNo, string? question)
    {
        this.id = id;
        this.qNo = qNo;
        this.question = question;
    }

    public string? id { get; set; }
    public int qNo { get; set; }
    public string? question { get; set; }

    /// <summary>The text of the option marked right; null when the question has none.</summary>
    public string? RightOption { get; init; }

    /// <summary>The text of the option the player tapped; null when the time ran out first.</summary>
    public string? ChosenOption { get; init; }

    /// <summary>The question as the backend served it; its explanation and source are what the review shows.</summary>
    public Question? Served { get; init; }

    public string? Explanation => Served?.explanation;

    public string? Source => Served?.source;
}
