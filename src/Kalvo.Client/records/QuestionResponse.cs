/*
 * Pairs a question and its category with the player's result on it. RecordJsonContext matches JSON
 * keys to these member names exactly, so a renamed property would no longer be filled.
 */
namespace Kalvo.Client.Records;

/// <summary>One attempted-question entry of a user-category record.</summary>
public class QuestionResponse
{
    public string? id { get; set; }
    public Question? question { get; set; }
    public bool is_attempted { get; set; }
    public bool is_right_option_selected { get; set; }
    public int right_option_selected_time { get; set; }
    public int score_gained { get; set; }
    public int max_score { get; set; }
    public int min_score { get; set; }
    public int time_per_question { get; set; }
    public Category? category { get; set; }
}
