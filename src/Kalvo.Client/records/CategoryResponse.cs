namespace Kalvo.Client.Records;

/// <summary>One player's record for one category.</summary>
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
}
