using System.ComponentModel.DataAnnotations;
using MimeKit;

namespace Kalvo.Server.Mail;

/// <summary>Real mail delivery. Without a host, every mail is written to the outbox folder instead.</summary>
public sealed class SmtpOptions
{
    public const string SecurityRule = "Smtp:Security must be StartTls, SslOnConnect or None.";
    public const string FromRule = "Smtp:From must be one mail address, such as \"Kalvo <no-reply@care.example>\".";

    public string? Host { get; set; }

    [Range(1, 65535)]
    public int Port { get; set; } = 587;
    public string? Username { get; set; }
    public string? Password { get; set; }

    /// <summary>"StartTls" (default), "SslOnConnect" or "None".</summary>
    public string Security { get; set; } = "StartTls";
    public string From { get; set; } = "Kalvo <no-reply@kalvo.invalid>";

    public bool IsConfigured => !string.IsNullOrWhiteSpace(Host);

    internal static bool HasKnownSecurity(SmtpOptions o) =>
        o.Security.ToLowerInvariant() is "starttls" or "sslonconnect" or "none";

    internal static bool HasReadableFrom(SmtpOptions o) => MailboxAddress.TryParse(o.From, out _);
}
