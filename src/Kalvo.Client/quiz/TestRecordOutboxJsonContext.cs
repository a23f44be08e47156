using System.Text.Json.Serialization;

namespace Kalvo.Client.Quiz;

[JsonSourceGenerationOptions(WriteIndented = true, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(TestRecordOutboxContents))]
internal sealed partial class TestRecordOutboxJsonContext : JsonSerializerContext;
