using Kalvo.Client.Ui.Input;
using Kalvo.Desktop.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Kalvo.Desktop.Tests;

public class InputTranslationTests
{
    public static TheoryData<Keys, KeyModifiers, Key?> Keys_ => new()
    {
        { Keys.Back, KeyModifiers.None, Key.Backspace },
        { Keys.Delete, KeyModifiers.None, Key.Delete },
        { Keys.Left, KeyModifiers.Shift, Key.Left },
        { Keys.Right, KeyModifiers.Shift | KeyModifiers.Control, Key.Right },
        { Keys.Up, KeyModifiers.None, Key.Up },
        { Keys.Down, KeyModifiers.None, Key.Down },
        { Keys.Home, KeyModifiers.Shift, Key.Home },
        { Keys.End, KeyModifiers.None, Key.End },
        { Keys.Enter, KeyModifiers.None, Key.Enter },
        { Keys.Tab, KeyModifiers.Shift, Key.Tab },
        { Keys.Escape, KeyModifiers.None, Key.Escape },
        { Keys.Space, KeyModifiers.None, Key.Space },
        { Keys.A, KeyModifiers.Control, Key.A },
        { Keys.C, KeyModifiers.Control, Key.C },
        { Keys.V, KeyModifiers.Control | KeyModifiers.Shift, Key.V },
        { Keys.X, KeyModifiers.Control, Key.X },
        // Plain letters are typed text and come through the text event instead.
        { Keys.A, KeyModifiers.None, null },
        { Keys.V, KeyModifiers.Shift, null },
        { Keys.F5, KeyModifiers.None, null },
    };

    [Theory]
    [MemberData(nameof(Keys_))]
    public void Window_keys_become_toolkit_keys(Keys key, KeyModifiers modifiers, Key? expected)
    {
        var translated = KeyMap.ToKeyEvent(key, modifiers);

        Assert.Equal(expected, translated?.Key);
        if (translated is not null)
        {
            Assert.Equal(modifiers, translated.Modifiers);
        }
    }

    [Fact]
    public void Modifiers_follow_presses_and_releases_in_order()
    {
        var modifiers = new ModifierKeys(commandIsControl: false);

        modifiers.Press(Keys.LeftControl);
        modifiers.Press(Keys.V);
        Assert.Equal(KeyModifiers.Control, modifiers.Current);
        modifiers.Press(Keys.RightShift);
        modifiers.Press(Keys.LeftShift);
        modifiers.Release(Keys.RightShift);
        Assert.Equal(KeyModifiers.Control | KeyModifiers.Shift, modifiers.Current); // the left shift is still down
        modifiers.Release(Keys.LeftControl);
        modifiers.Release(Keys.LeftShift);
        Assert.Equal(KeyModifiers.None, modifiers.Current);
        modifiers.Press(Keys.LeftWindows);
        Assert.Equal(KeyModifiers.None, modifiers.Current);
        modifiers.Press(Keys.RightControl);
        modifiers.Clear();
        Assert.Equal(KeyModifiers.None, modifiers.Current);
    }

    [Fact]
    public void On_a_mac_command_does_what_control_does()
    {
        var modifiers = new ModifierKeys(commandIsControl: true);

        modifiers.Press(Keys.RightWindows);

        Assert.Equal(KeyModifiers.Control, modifiers.Current);
    }

    [Fact]
    public void Typed_characters_pass_and_control_characters_do_not()
    {
        var text = new TextAssembler();

        var passed = "aé€ß\b\r\t\u007f ".Select(text.Accept).ToArray();

        Assert.Equal(new string?[] { "a", "é", "€", "ß", null, null, null, null, " " }, passed);
    }

    [Fact]
    public void Characters_beyond_the_basic_plane_arrive_whole()
    {
        var text = new TextAssembler();
        var smile = "😀";

        Assert.Null(text.Accept(smile[0]));
        Assert.Equal(smile, text.Accept(smile[1]));
        // A stray half is dropped rather than passed on as broken text.
        Assert.Null(text.Accept(smile[1]));
        Assert.Null(text.Accept(smile[0]));
        Assert.Equal("x", text.Accept('x'));
    }

    [Fact]
    public void Fingers_get_small_pointer_numbers_reused_once_lifted()
    {
        var fingers = new FingerIds();

        Assert.Equal(1, fingers.Press(9_000_000_001));
        Assert.Equal(2, fingers.Press(9_000_000_002));
        Assert.Equal(1, fingers.Release(9_000_000_001));
        Assert.Equal(1, fingers.Press(9_000_000_003)); // the lowest free number, never the mouse's 0
        Assert.Equal(2, fingers.Find(9_000_000_002));
        Assert.Null(fingers.Find(9_000_000_001));
        Assert.Null(fingers.Release(42)); // went down before the window had it
    }
}
