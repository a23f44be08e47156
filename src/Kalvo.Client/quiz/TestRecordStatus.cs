using Kalvo.Client.Shell;

namespace Kalvo.Client.Quiz;

/// <summary>
/// Where one run's result stands, with the backend's reason when it turned the result down, and the certificates its
/// storing earned (none unless the run passed its skill for a home that confirmed the player's name).
/// </summary>
public readonly record struct TestRecordStatus(TestRecordState State, string? Message = null, IReadOnlyList<Certificate>? Earned = null);
