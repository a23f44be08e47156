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
        return trimmed.Any(char.IsControl) ? "Your name contains characters that cannot be used." : null;
    }

    public static string? CheckEmail(string? email)
    {
        var trimmed = email?.Trim();
        return string.IsNullOrEmpty(trimmed) || trimmed.Length > MaxEmail || !EmailShape().IsMatch(trimmed) || !MailAddresses.CanMail(trimmed)
            ? "Please enter a valid e-mail address."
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

    public static string Normalize(string email) => email.Trim().ToLowerInvariant();

    // Deliberately plain: one @, no spaces or markup characters, a dot in the domain.
    [GeneratedRegex(@"^[^@\s<>""(),;:\\\[\]]{1,64}@[^@\s<>""(),;:\\\[\]]+\.[^@\s<>""(),;:\\\[\].]{2,}$")]
    private static partial Regex EmailShape();
}
