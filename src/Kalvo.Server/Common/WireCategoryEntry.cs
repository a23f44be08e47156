using System.Text.Json.Serialization;
using Kalvo.Server.Certificates;

namespace Kalvo.Server.Common;

/// <summary>
/// One player's record for one category: a dashboard card, a history row, a leaderboard row or a run. <c>accuracy</c>
/// is the points share the game reports; <c>right_share</c> is the share of questions answered right, sent only with
/// stored results; <c>certificates_earned</c> comes only with a completion that passed its skill. <c>kind</c> ("timed",
/// "practice", "assessment") comes with stored results, <c>time_multiplier</c> with a new run, <c>refreshers_due</c>
/// with dashboard cards.
/// </summary>
public sealed record WireCategoryEntry(
    string Id,
    object User,
    WireCategory? Category,
    int TotalQuestions,
    int WrongAttempts,
    bool IsCompleted,
    bool IsAttempted,
    int Accuracy,
    int TotalScore,
    int SecuredScore,
    string DateCreated,
    IReadOnlyList<WireQuestionEntry>? UserAttemptedQuestion,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? RightShare = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] IReadOnlyList<WireCertificate>? CertificatesEarned = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Kind = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] decimal? TimeMultiplier = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? RefreshersDue = null);
