using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// What <see cref="WrongAnsLayout.BuildPanel"/> built: the panel, "ScriptsHandler" (which carries the panel's
/// <see cref="WrongAnsScreen"/>), "Header2" with the back control "BackBtn" as its first child, the title and the
/// count under it ("Summary"), the list ("Scroll View") and the line shown when nothing was missed ("EmptyText").
/// </summary>
public sealed record WrongAnsPanelViews(View Root, View ScriptsHandler, Image Header2, Button BackBtn, Label Title, Label Summary, ScrollView List, Label EmptyText);
