using System.Text.Json.Serialization;

namespace Kalvo.Client.Records;

/// <summary>
/// Compile-time metadata for every body the backend sends, so decoding needs no reflection. Keys match
/// member names exactly; unknown keys are skipped.
/// </summary>
[JsonSourceGenerationOptions(
    GenerationMode = JsonSourceGenerationMode.Metadata,
    PropertyNameCaseInsensitive = false,
    NumberHandling = JsonNumberHandling.Strict,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    Converters = [typeof(NullAsZeroInt32Converter), typeof(NullAsFalseBooleanConverter)])]
[JsonSerializable(typeof(UserResponse))]
[JsonSerializable(typeof(ResponseEnvelope<User>))]
[JsonSerializable(typeof(HomeResponse))]
[JsonSerializable(typeof(CategoryScreenResponse))]
[JsonSerializable(typeof(ImageUploadResponse))]
[JsonSerializable(typeof(RankingsChoiceResponse))]
[JsonSerializable(typeof(User))]
[JsonSerializable(typeof(Category))]
[JsonSerializable(typeof(Option))]
[JsonSerializable(typeof(Question))]
[JsonSerializable(typeof(QuestionResponse))]
[JsonSerializable(typeof(CategoryResponse))]
[JsonSerializable(typeof(List<CategoryResponse?>))]
[JsonSerializable(typeof(AssessmentResponse))]
[JsonSerializable(typeof(AssessmentNextResponse))]
[JsonSerializable(typeof(AssessmentVerdictResponse))]
[JsonSerializable(typeof(AssessmentReviewResponse))]
[JsonSerializable(typeof(CareHomesResponse))]
[JsonSerializable(typeof(CareHomeResponse))]
[JsonSerializable(typeof(CertificatesResponse))]
internal sealed partial class RecordJsonContext : JsonSerializerContext;
