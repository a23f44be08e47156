namespace Kalvo.Client.Records;

/// <summary>
/// One player's record for one category. <c>accuracy</c> is the share of the points gained; <c>right_share</c>, the
/// share of questions answered right, comes only with stored results.
/// </summary>
public class CategoryResponse
{
    public string? id { get; set; }
    public User? user { get; set; }
    public Category? category { get; set; }
    public int total_questions { get; set; }
    public int wrong_attempts { get; set; }
    public bool is_completed { get; set; }
    public bool is_attempted { get; set; }
    public int accuracy { get; set; }
    public int total_score { get; set; }
    public int secured_score { get; set; }
    public string? date_created { get; set; }
    public List<QuestionResponse?>? user_attempted_question { get; set; }

    /// <summary>The player's extra time on a served run (1, 1.25, 1.5 or 2); 0 from servers that give none, read as 1.</summary>
    public double time_multiplier { get; set; }

    /// <summary>On a dashboard card: questions of the skill due for refreshing now; the mixed test's card carries the total.</summary>
    public int refreshers_due { get; set; }

    /// <summary>On a history or dashboard entry: "timed", "practice" or "assessment".</summary>
    public string? kind { get; set; }

    public int? right_share { get; set; }
}
