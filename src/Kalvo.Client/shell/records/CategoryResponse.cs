namespace Kalvo.Client.Shell;

/// <summary>
/// One player's record for one category. <c>accuracy</c> is the share of the points gained; <c>right_share</c>, the
/// share of questions answered right, comes only with stored results, and <c>certificates_earned</c> only with the
/// answer to a completion that passed its skill.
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
    public int? right_share { get; set; }
    public List<Certificate?>? certificates_earned { get; set; }
}
