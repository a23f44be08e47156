using Kalvo.Client.Ui;

namespace Kalvo.Client.Shell;

/// <summary>What <see cref="PlaceholderLayout"/> built: the screen, its card with the title and the line, and its buttons in the order they were asked for.</summary>
public sealed record PlaceholderViews(Image Root, Image Card, Label Title, Label Text, IReadOnlyList<Button> Buttons);
