namespace Kalvo.Desktop.Pacing;

/// <summary>
/// What the window does between frames: sleep to the frame-rate deadline, then wait for an event for
/// <see cref="EventWait"/> (zero: not at all; null: until one comes).
/// </summary>
internal readonly record struct FramePause(TimeSpan Sleep, TimeSpan? EventWait);
