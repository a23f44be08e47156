using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Kalvo.Server.Mail;

namespace Kalvo.Server.Accounts;

/// <summary>The rules for what a player types; each returns the message to show, or null when the value is fine.</summary>
internal static partial class AccountRules
{
    public const int MaxDisplayName = 50;
    public const int MaxEmail = 254;
    public const int MinPassword = 8;
    public const int MaxPassword = 128;

    public static string? CheckDisplayName(string? name)
    {
        var trimmed = name?.Trim();
        if (string.IsNullOrEmpty(trimmed))
        {
            return "Please enter your name.";
        }
        if (trimmed.Length > MaxDisplayName)
        {
            return $"Your name can be at most {MaxDisplayName} characters long.";
        }
        return HasHiddenCharacters(trimmed) ? "Your name contains characters that cannot be used." : null;
    }

    public const string FallbackDisplayName = "Kalvo player";

    /// <summary>
    /// A name from elsewhere (a Facebook profile) made to fit the rules rather than refused: hidden characters
    /// dropped, any run of white space one space, cut to the longest length on a whole character.
    /// </summary>
    public static string CleanDisplayName(string? name)
    {
        var kept = new StringBuilder();
        var elements = StringInfo.GetTextElementEnumerator(name ?? "");
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            if (element.All(char.IsWhiteSpace))
            {
                if (kept.Length > 0 && kept[^1] != ' ')
                {
                    kept.Append(' ');
                }
            }
            else if (!HasHiddenCharacters(element))
            {
                if (kept.Length + element.Length > MaxDisplayName)
                {
                    break;
                }
                kept.Append(element);
            }
        }
        var cleaned = kept.ToString().Trim();
        return cleaned.Length > 0 ? cleaned : FallbackDisplayName;
    }

    /// <summary>
    /// Characters that do not show or that change how the text around them reads (controls, zero-width and
    /// direction marks, byte-order marks, invisible fillers, broken surrogates): with them one player could
    /// pose as another on the leaderboard. A zero-width joiner stays allowed inside an emoji sequence.
    /// </summary>
    public static bool HasHiddenCharacters(string text)
    {
        var runes = new List<Rune>(text.Length);
        for (var rest = text.AsSpan(); !rest.IsEmpty;)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != OperationStatus.Done)
            {
                return true;
            }
            runes.Add(rune);
            rest = rest[used..];
        }
        for (var i = 0; i < runes.Count; i++)
        {
            var rune = runes[i];
            if (rune.Value == ZeroWidthJoiner && i > 0 && i + 1 < runes.Count
                && Rune.GetUnicodeCategory(runes[i - 1]) is UnicodeCategory.OtherSymbol or UnicodeCategory.NonSpacingMark or UnicodeCategory.ModifierSymbol
                && Rune.GetUnicodeCategory(runes[i + 1]) is UnicodeCategory.OtherSymbol)
            {
                continue;
            }
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                    or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                || (Rune.IsWhiteSpace(rune) && rune.Value != ' ')
                || rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800)
            {
                return true;
            }
        }
        return false;
    }

    private const int ZeroWidthJoiner = 0x200D;

    public static string? CheckEmail(string? email)
    {
        var trimmed = email?.Trim();
        if (string.IsNullOrEmpty(trimmed) || trimmed.Length > MaxEmail || !EmailShape().IsMatch(trimmed) || !MailAddresses.CanMail(trimmed))
        {
            return "Please enter a valid e-mail address.";
        }
        return AddressForms.IsLookAlike(trimmed)
            ? "This e-mail address has characters that do not show, or that look like other letters. Please type it with plain letters."
            : null;
    }

    public static string? CheckPassword(string? password)
    {
        if (string.IsNullOrEmpty(password) || password.Length < MinPassword)
        {
            return $"Your password must be at least {MinPassword} characters long.";
        }
        if (password.Length > MaxPassword)
        {
            return $"Your password can be at most {MaxPassword} characters long.";
        }
        return CommonPasswords.Contains(password) ? "This password is too easy to guess. Please choose another one." : null;
    }

    /// <summary>The one form addresses are compared in; see <see cref="AddressForms.Fold"/>.</summary>
    public static string Normalize(string email) => AddressForms.Fold(email.Trim());

    // Deliberately plain: one @, no spaces or markup characters, a dot in the domain.
    [GeneratedRegex(@"^[^@\s<>""(),;:\\\[\]]{1,64}@[^@\s<>""(),;:\\\[\]]+\.[^@\s<>""(),;:\\\[\].]{2,}$")]
    private static partial Regex EmailShape();
}
