using Kalvo.Server.Accounts;

namespace Kalvo.Server.Homes;

/// <summary>What a home's name and a member's full name may be; each returns the message to show, or null.</summary>
internal static class HomeRules
{
    public const int MaxName = 100;

    public static string? CheckHomeName(string? name) => CheckName(name, "Please give the home's name.", "The home's name");

    public static string? CheckFullName(string? name) =>
        CheckName(name, "Please enter your full name as it should appear on your certificates.", "Your full name");

    private static string? CheckName(string? name, string missing, string what)
    {
        var trimmed = name?.Trim();
        if (string.IsNullOrEmpty(trimmed))
        {
            return missing;
        }
        if (trimmed.Length > MaxName)
        {
            return $"{what} can be at most {MaxName} characters long.";
        }
        return AccountRules.HasHiddenCharacters(trimmed) ? $"{what} contains characters that cannot be used." : null;
    }
}
