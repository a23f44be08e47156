using Kalvo.Client.Ui.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Kalvo.Desktop.Input;

/// <summary>
/// Which window keys become toolkit keys. Letters only matter as shortcuts; typed letters (and the space a text
/// field receives) arrive as text. Tab, Enter, Space and Escape drive keyboard play: focus, pressing, back.
/// </summary>
internal static class KeyMap
{
    public static KeyEvent? ToKeyEvent(Keys key, KeyModifiers modifiers)
    {
        Key? mapped = key switch
        {
            Keys.Back => Key.Backspace,
            Keys.Delete => Key.Delete,
            Keys.Left => Key.Left,
            Keys.Right => Key.Right,
            Keys.Up => Key.Up,
            Keys.Down => Key.Down,
            Keys.Home => Key.Home,
            Keys.End => Key.End,
            Keys.Enter => Key.Enter,
            Keys.Tab => Key.Tab,
            Keys.Escape => Key.Escape,
            Keys.Space => Key.Space,
            Keys.A when modifiers.HasFlag(KeyModifiers.Control) => Key.A,
            Keys.C when modifiers.HasFlag(KeyModifiers.Control) => Key.C,
            Keys.V when modifiers.HasFlag(KeyModifiers.Control) => Key.V,
            Keys.X when modifiers.HasFlag(KeyModifiers.Control) => Key.X,
            _ => null,
        };
        return mapped is { } found ? new KeyEvent(found, modifiers) : null;
    }
}
