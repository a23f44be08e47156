namespace Kalvo.Client.Ui.Input;

/// <summary>The keys the toolkit acts on; printable text arrives as <see cref="TextEvent"/>.</summary>
public enum Key
{
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Enter,
    Tab,
    Escape,
    Space,
    A,
    C,
    V,
    X,
}
