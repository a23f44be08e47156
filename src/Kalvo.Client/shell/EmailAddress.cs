using System.Text.RegularExpressions;

namespace Kalvo.Client.Shell;

/// <summary>
/// Whether an address typed into a form is one the server will take. The server refuses an address that its mail
/// library's strict parser cannot read back unchanged, or that is not plainly shaped; this mirrors those rules
/// without the library, so the form never refuses a real address the server would accept (a "+" tag, an
/// apostrophe, a long or new top-level domain, a label starting with a digit) and never lets one through that the
/// server would refuse. Linear in the length of the text: the pattern runs on the non-backtracking engine and the
/// other checks are single passes.
/// </summary>
public static class EmailAddress
{
    /// <summary>The longest address the server keeps.</summary>
    public const int MaxLength = 254;

    /// <summary>The longest part before the "@".</summary>
    public const int MaxLocalLength = 64;

    // An atom character: anything but the characters mail syntax reserves, white space, control characters and
    // the dot that separates atoms.
    private const string Atom = @"[^@\s<>""(),;:\\\[\].\p{Cc}]";

    /// <summary>Dot-separated atoms, "@", then labels of atom characters of which the last has two or more.</summary>
    public const string Pattern = "^" + Atom + "+(?:\\." + Atom + "+)*@(?:" + Atom + "+\\.)+" + Atom + "{2,}\\z";

    // Typed text is outside input: the non-backtracking engine keeps every match linear in its length.
    private static readonly Regex Shape = new(Pattern, RegexOptions.CultureInvariant | RegexOptions.NonBacktracking);

    // The server's parser turns an IDNA label back into Unicode, so the address it reads differs from the one
    // sent and is refused; the player should type the domain as it reads.
    private const string IdnaPrefix = "xn--";

    public static bool IsAcceptable(string? email)
    {
        if (email is null || email.Length > MaxLength || HasLoneSurrogate(email) || !Shape.IsMatch(email))
        {
            return false;
        }

        var at = email.IndexOf('@', StringComparison.Ordinal);
        if (at > MaxLocalLength)
        {
            return false;
        }

        foreach (var label in email.AsSpan(at + 1).Split('.'))
        {
            if (email.AsSpan(at + 1)[label].StartsWith(IdnaPrefix, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    // A lone surrogate cannot be sent as UTF-8; the server would read a replacement character instead.
    private static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return true;
            }
        }

        return false;
    }
}
