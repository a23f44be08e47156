using System.Text.RegularExpressions;
using Kalvo.Client.Platform;
using MimeKit;

namespace Kalvo.Desktop.Embedded;

/// <summary>
/// The mail the game's own server wrote to its outbox folder, one .eml file each, named so the newest sorts last.
/// Only links to that server's own pages are offered to open; a file that cannot be read is passed over.
/// </summary>
public sealed partial class OutboxMailbox(string outboxFolder, string serverBaseUrl) : ILocalMailbox
{
    /// <summary>The server writes a few kilobytes a mail; anything far larger is not one of its mails.</summary>
    private const long LargestMail = 1 << 20;

    public Task<LocalMail?> NewestToAsync(string address, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(address);
        return Task.Run(() => Newest(address, cancellationToken), cancellationToken);
    }

    private LocalMail? Newest(string address, CancellationToken cancellationToken)
    {
        if (address.Length == 0 || !Directory.Exists(outboxFolder))
        {
            return null;
        }

        // Half-written mails are hidden files ending ".tmp", so "*.eml" passes them by.
        IEnumerable<string> newestFirst = Directory.EnumerateFiles(outboxFolder, "*.eml")
            .Where(path => !Path.GetFileName(path).StartsWith('.'))
            .OrderByDescending(path => Path.GetFileName(path), StringComparer.Ordinal);
        foreach (var path in newestFirst)
        {
            cancellationToken.ThrowIfCancellationRequested();
            if (Read(path) is { } mail && mail.To.Mailboxes.Any(to => string.Equals(to.Address, address, StringComparison.OrdinalIgnoreCase)))
            {
                var text = mail.TextBody ?? "";
                return new LocalMail(mail.Subject ?? "", text, OwnLink(text));
            }
        }

        return null;
    }

    private static MimeMessage? Read(string path)
    {
        try
        {
            return new FileInfo(path).Length > LargestMail ? null : MimeMessage.Load(path);
        }
        catch (Exception unreadable) when (unreadable is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    private Uri? OwnLink(string text)
    {
        foreach (Match link in Link().Matches(text))
        {
            if (link.Value.StartsWith(serverBaseUrl + "/", StringComparison.Ordinal) && WebAddress.TryParse(link.Value, out var address))
            {
                return address;
            }
        }

        return null;
    }

    [GeneratedRegex(@"https?://\S+")]
    private static partial Regex Link();
}
