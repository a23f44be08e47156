namespace Kalvo.Client.Records;

/// <summary>
/// An assessment as the server holds it: how many questions, how long each (already stretched by the player's
/// extra time), how many are answered (more than none when one left midway is resumed) and until when it can be finished.
/// </summary>
public class Assessment
{
    public string? assessment_id { get; set; }
    public string? category_id { get; set; }
    public int question_count { get; set; }
    public int seconds_per_question { get; set; }
    public double time_multiplier { get; set; }
    public int answered { get; set; }
    public string? expires_at { get; set; }
}
