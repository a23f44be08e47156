using System.Globalization;
using System.Text;
using Kalvo.Client.Backend;
using Kalvo.Client.Platform;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;

namespace Kalvo.Client.Account;

/// <summary>
/// A certificate as a PDF on this machine: fetched from the backend with the player's token (from the backend's own
/// address and the certificate's id, never from an address a record names), checked to be a PDF, written to the
/// "certificates" folder beside the preferences, and handed to the system's viewer. Where no viewer takes it, the
/// player is told where the file is. One per app; runs on the loop.
/// </summary>
public sealed class CertificateFiles
{
    public const string FolderName = "certificates";

    /// <summary>A one-page certificate is some tens of kilobytes; anything near this is not one.</summary>
    public const int MaxPdfBytes = 8 * 1024 * 1024;

    public const string NotFetchedMessage = "The certificate could not be fetched. Check your connection and try again.";
    public const string NotSavedMessage = "The certificate could not be saved on this device: {0}";
    public const string SavedMessage = "Your certificate is saved as {0}. Open it with any PDF reader to print or share it.";

    private readonly NetworkManager _network;
    private readonly IUrlOpener? _opener;
    private readonly ILog _log;

    /// <param name="folder">the preferences folder; the PDFs go into its "certificates" folder.</param>
    /// <param name="opener">the system's handler for documents; null where there is none.</param>
    public CertificateFiles(string folder, NetworkManager network, IUrlOpener? opener, ILog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Folder = Path.Combine(folder, FolderName);
        _network = network;
        _opener = opener;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>Where the PDF of <paramref name="certificate"/> goes: its skill and pass date in words a file name can hold.</summary>
    public string PathOf(Certificate certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        var date = DateTimeOffset.TryParse(certificate.issued_at, CultureInfo.InvariantCulture, DateTimeStyles.None, out var issued)
            ? issued.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
            : "";
        var name = string.Join(" ", new[] { "Kalvo certificate", Safe(certificate.skill), Safe(certificate.home), date }.Where(part => part.Length > 0));
        return Path.Combine(Folder, name + ".pdf");
    }

    /// <summary>
    /// Fetches, saves and opens the PDF of <paramref name="certificate"/>. Gives back what the player is to be told:
    /// null when a viewer took the file, else where it was saved or why it is not there.
    /// </summary>
    public async Task<(string Message, DialogTone Tone)?> OpenAsync(Certificate certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        if (!Guid.TryParse(certificate.id, out var id))
        {
            return (NotFetchedMessage, DialogTone.Error);
        }

        var download = await _network.Download(Constants.CERTIFICATE_PDF + "?id=" + id.ToString("D"), MaxPdfBytes);
        if (download.Bytes is not { } bytes || !IsPdf(bytes))
        {
            // A refusal comes as the backend's envelope rather than a PDF.
            _log.LogWarning($"The certificate {id} was not fetched: {download.Failure ?? "the answer is not a PDF"}.");
            return (NotFetchedMessage, DialogTone.Error);
        }

        var path = PathOf(certificate);
        try
        {
            await Task.Run(() => Write(path, bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError($"The certificate could not be saved to {path}: {e.Message}");
            return (string.Format(CultureInfo.InvariantCulture, NotSavedMessage, e.Message), DialogTone.Error);
        }

        _log.Log($"Certificate saved to {path}.");
        if (_opener is not null && await _opener.TryOpenFileAsync(path))
        {
            return null;
        }

        return (string.Format(CultureInfo.InvariantCulture, SavedMessage, path), DialogTone.Success);
    }

    public static bool IsPdf(byte[] bytes) => bytes.AsSpan().StartsWith("%PDF-"u8);

    /// <summary>Written beside its place and moved there, so a viewer never opens half a file.</summary>
    private void Write(string path, byte[] bytes) => new DurableFile(path, "Certificate", _log).Write(bytes);

    /// <summary>
    /// Letters, digits, spaces and hyphens only, so no text from the backend can name another folder or a device, and
    /// short enough for any file system's names.
    /// </summary>
    private static string Safe(string? text)
    {
        const int longest = 60;
        var kept = new StringBuilder();
        foreach (var c in (text ?? "").Normalize(NormalizationForm.FormC))
        {
            kept.Append(char.IsLetterOrDigit(c) || c == '-' ? c : ' ');
        }

        var words = string.Join(" ", kept.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
        return words.Length <= longest ? words : words[..longest].TrimEnd();
    }
}
