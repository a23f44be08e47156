using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>The intro's choice of how to play ("ModeChoice"): timed practice, untimed practice, assessment, each pill with its label.</summary>
public sealed record ModeChoiceViews(View Row, Button TimedBtn, Button UntimedBtn, Button AssessmentBtn, Label TimedText, Label UntimedText, Label AssessmentText);
