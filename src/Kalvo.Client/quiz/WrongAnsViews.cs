using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>What <see cref="WrongAnsLayout.Build"/> built: the "WrongAns" screen and the container ("Content") each opening puts a fresh panel in.</summary>
public sealed record WrongAnsViews(Image Root, View Content);
