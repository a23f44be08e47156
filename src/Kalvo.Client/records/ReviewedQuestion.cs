namespace Kalvo.Client.Records;

/// <summary>One question of a finished assessment with the option chosen (null when none was) and the right one.</summary>
public class ReviewedQuestion
{
    public string? question_id { get; set; }
    public string? question { get; set; }
    public List<Option?>? options { get; set; }
    public string? chosen_option_id { get; set; }
    public string? right_option_id { get; set; }
    public bool is_right { get; set; }
    public int points { get; set; }
    public string? explanation { get; set; }
    public string? source { get; set; }
}
