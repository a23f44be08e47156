namespace Kalvo.Server.Assessments;

/// <summary>One reviewed question; <c>chosen_option_id</c> is null when its time ran out.</summary>
public sealed record WireReviewQuestion(
    string QuestionId, string Question, IReadOnlyList<WireAssessmentOption> Options, string? ChosenOptionId, string RightOptionId,
    bool IsRight, int Points, string Explanation, string Source);
