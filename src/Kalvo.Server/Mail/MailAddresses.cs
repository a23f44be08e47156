using MimeKit;

namespace Kalvo.Server.Mail;

/// <summary>
/// Whether mail can go to an address, decided by the mail library's own strict parser, so that an address
/// the door lets in is one the mailer can send to.
/// </summary>
internal static class MailAddresses
{
    private static readonly ParserOptions Strict = new()
    {
        AddressParserComplianceMode = RfcComplianceMode.Strict,
        AllowAddressesWithoutDomain = false,
        AllowUnquotedCommasInAddresses = false,
    };

    public static bool CanMail(string address) =>
        !address.Any(char.IsControl)
        && MailboxAddress.TryParse(Strict, address, out var mailbox)
        && string.IsNullOrEmpty(mailbox.Name)
        && mailbox.Address == address
        && mailbox.LocalPart is { Length: > 0 } local && !local.StartsWith('.') && !local.EndsWith('.') && !local.Contains("..", StringComparison.Ordinal)
        && mailbox.Domain.Split('.').All(label => label.Length > 0);
}
