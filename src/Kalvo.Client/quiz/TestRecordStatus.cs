namespace Kalvo.Client.Quiz;

/// <summary>Where one run's result stands, with the backend's reason when it turned the result down.</summary>
public readonly record struct TestRecordStatus(TestRecordState State, string? Message = null);
