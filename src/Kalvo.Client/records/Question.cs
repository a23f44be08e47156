namespace Kalvo.Client.Records;

/// <summary>
/// One question as the backend serves it inside an attempt entry. The run keeps it as it came and shares it
/// (<see cref="Quiz.RunQuestion.Served"/>); what the player does with it lives in the run, never here.
/// </summary>
public class Question
{
    public string? id { get; set; }
    public Category? innerCategoryData { get; set; }
    public string? text { get; set; }
    public int lowest_time_selected { get; set; }
    public List<Option?>? choices { get; set; }

    /// <summary>Why the right option is right; servers before the review taught from misses send none.</summary>
    public string? explanation { get; set; }

    /// <summary>Where the explanation comes from (an act, a guideline).</summary>
    public string? source { get; set; }
}
