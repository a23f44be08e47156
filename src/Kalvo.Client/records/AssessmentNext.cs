namespace Kalvo.Client.Records;

/// <summary>The next question of an assessment and its 0-based place, or that none is left.</summary>
public class AssessmentNext
{
    public bool finished { get; set; }
    public int index { get; set; }
    public AssessmentQuestion? question { get; set; }
}
