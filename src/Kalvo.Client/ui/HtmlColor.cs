using System.Globalization;

namespace Kalvo.Client.Ui;

/// <summary>Reads the "#RGB", "#RGBA", "#RRGGBB" and "#RRGGBBAA" forms that colour codes arrive in.</summary>
public static class HtmlColor
{
    /// <summary>
    /// Parses <paramref name="text"/> into <paramref name="color"/>. On failure <paramref name="color"/> keeps the
    /// value it had, so a bad code from the server leaves whatever it would have coloured as it was.
    /// </summary>
    public static bool TryParse(string? text, ref Color color) =>
        text is not null && text.StartsWith('#') && TryParseDigits(text.AsSpan(1), ref color);

    /// <summary>
    /// Parses a colour code as the server sends it, without the leading "#" ("38AC5BFF"): the same forms as
    /// <see cref="TryParse"/> once "#" is put in front. On failure (an empty or missing code, for one)
    /// <paramref name="color"/> keeps the value it had.
    /// </summary>
    public static bool TryParseCode(string? code, ref Color color) => code is not null && TryParseDigits(code, ref color);

    /// <summary>A colour the code itself spells, where a typo is the programmer's to fix.</summary>
    /// <exception cref="FormatException"><paramref name="text"/> is not one of the forms.</exception>
    public static Color Parse(string text)
    {
        var color = Color.Black;
        return TryParse(text, ref color) ? color : throw new FormatException($"Not a colour: {text}");
    }

    private static bool TryParseDigits(ReadOnlySpan<char> digits, ref Color color)
    {
        foreach (var c in digits)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        switch (digits.Length)
        {
            case 3:
            case 4:
                color = new Color(
                    Short(digits[0]),
                    Short(digits[1]),
                    Short(digits[2]),
                    digits.Length == 4 ? Short(digits[3]) : 1f);
                return true;
            case 6:
            case 8:
                color = new Color(
                    Long(digits[0..2]),
                    Long(digits[2..4]),
                    Long(digits[4..6]),
                    digits.Length == 8 ? Long(digits[6..8]) : 1f);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The "#RRGGBBAA" form of <paramref name="color"/>.</summary>
    public static string Format(Color color) => string.Create(CultureInfo.InvariantCulture,
        $"#{Byte(color.R):X2}{Byte(color.G):X2}{Byte(color.B):X2}{Byte(color.A):X2}");

    private static float Short(char digit)
    {
        var value = HexValue(digit);
        return (value * 16 + value) / 255f;
    }

    private static float Long(ReadOnlySpan<char> pair) => (HexValue(pair[0]) * 16 + HexValue(pair[1])) / 255f;

    private static int HexValue(char digit) => digit switch
    {
        >= '0' and <= '9' => digit - '0',
        >= 'a' and <= 'f' => digit - 'a' + 10,
        _ => digit - 'A' + 10,
    };

    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
