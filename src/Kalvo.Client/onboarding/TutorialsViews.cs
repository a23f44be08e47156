using Kalvo.Client.Ui;

namespace Kalvo.Client.Onboarding;

/// <summary>What <see cref="TutorialsLayout"/> built: the screen ("Tutorials"), its four pages in order, and the button that finishes it ("next", on the last page).</summary>
public sealed record TutorialsViews(Image Root, IReadOnlyList<TutorialPageViews> Pages, Button Next);
