using System.Text;

namespace Kalvo.Desktop.Credentials;

/// <summary>Keys are the game's own names, but a file or account name made from one must stay a plain name.</summary>
internal static class CredentialKey
{
    public static string FileName(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var name = new StringBuilder(key.Length);
        foreach (var c in key)
        {
            name.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }

        return name.ToString();
    }
}
