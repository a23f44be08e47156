namespace Kalvo.Desktop.Picker;

/// <summary>Turns the file addresses a chooser answers with ("file:///home/ann/My%20Pictures/me.jpg") into local paths.</summary>
public static class FileUri
{
    private const string Scheme = "file://";

    /// <summary>The local path the address names; null when it is not a local file (another scheme, another host, a NUL).</summary>
    public static string? ToLocalPath(string uri)
    {
        if (!uri.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var rest = uri.AsSpan(Scheme.Length);
        var slash = rest.IndexOf('/');
        if (slash < 0)
        {
            return null;
        }

        var host = rest[..slash];
        if (host.Length > 0 && !host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var path = Uri.UnescapeDataString(rest[slash..].ToString());
        return path.Contains('\0', StringComparison.Ordinal) ? null : path;
    }
}
