using Kalvo.Client.Ui;

namespace Kalvo.Client.Onboarding;

/// <summary>
/// One tutorial page ("tutorial1" … "tutorial4"): its picture panel, title and text, and its page buttons:
/// "PrevBtn" on every page but the first, "NextBtn" on every page but the last.
/// </summary>
public sealed record TutorialPageViews(View Page, Image Illustration, Label Title, Label Text, Button? PrevBtn, Button? NextBtn);
