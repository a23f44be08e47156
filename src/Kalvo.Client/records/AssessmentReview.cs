namespace Kalvo.Client.Records;

/// <summary>A finished assessment as the server scored it: the points, the share right against the pass mark, the verdict's words, every question with its right option, and the certificates it issued.</summary>
public class AssessmentReview
{
    public string? assessment_id { get; set; }
    public string? category_id { get; set; }
    public int points { get; set; }
    public int max { get; set; }
    public int right_share { get; set; }
    public int pass_mark { get; set; }
    public bool passed { get; set; }
    public string? verdict { get; set; }
    public bool timed_out { get; set; }
    public List<ReviewedQuestion?>? questions { get; set; }
    public List<Certificate?>? certificates_earned { get; set; }
}
