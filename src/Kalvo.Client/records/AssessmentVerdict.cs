namespace Kalvo.Client.Records;

/// <summary>What the server says of one answer during an assessment: right or not, the points, and whether that was the last.</summary>
public class AssessmentVerdict
{
    public bool is_right { get; set; }
    public int points { get; set; }
    public bool finished { get; set; }
}
