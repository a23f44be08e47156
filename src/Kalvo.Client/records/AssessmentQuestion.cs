namespace Kalvo.Client.Records;

/// <summary>
/// One question of an assessment as the server hands it out: no option is marked right. <c>id</c> is the
/// assessment's entry, sent back with the answer; <c>seconds</c> is what is left on the server's clock.
/// </summary>
public class AssessmentQuestion
{
    public string? id { get; set; }
    public string? question { get; set; }
    public List<Option?>? options { get; set; }
    public double seconds { get; set; }
}
