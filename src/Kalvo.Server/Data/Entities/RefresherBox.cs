namespace Kalvo.Server.Data.Entities;

/// <summary>
/// Where one missed question stands in its player's Leitner schedule: box 1 to 5,
/// and when it is next due. A question leaves the schedule when it is answered right in the last box.
/// </summary>
public sealed class RefresherBox
{
    public Guid UserId { get; set; }
    public int QuestionId { get; set; }
    public Question? Question { get; set; }
    public int Box { get; set; }
    public long DueAt { get; set; }
}
