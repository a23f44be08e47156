using System.Text.Json.Serialization;

namespace Kalvo.Server.Assessments;

/// <summary>The question being asked now, or <c>finished</c> true and nothing else once all are answered.</summary>
public sealed record WireAssessmentStep(
    bool Finished,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? Index = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] WireAssessmentQuestion? Question = null);
