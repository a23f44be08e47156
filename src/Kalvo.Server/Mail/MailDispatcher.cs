using System.Globalization;
using System.Text;
using Microsoft.Extensions.Options;
using MimeKit;

namespace Kalvo.Server.Mail;

/// <summary>
/// Sends queued mail one by one, retrying a failed send a few times before giving up on it. Whatever one mail
/// does (an address the library refuses, a transport that throws), it is logged and dropped and the rest go:
/// this loop must never end while the server runs.
/// </summary>
internal sealed class MailDispatcher(MailQueue queue, IMailTransport transport, IOptions<SmtpOptions> smtp, ILogger<MailDispatcher> logger) : BackgroundService
{
    private static readonly TimeSpan[] Backoff = [TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(30)];

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await foreach (var mail in queue.Reader.ReadAllAsync(CancellationToken.None))
        {
            MimeMessage message;
            try
            {
                message = Build(mail);
            }
            catch (Exception e)
            {
                logger.LogError("Mail {Kind} could not be built and was dropped ({Error})", mail.Kind, e.GetType().Name);
                continue;
            }
            await SendWithRetriesAsync(mail.Kind, message, stoppingToken);
        }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        // Drain what is already queued before the process goes away.
        queue.Complete();
        await base.StopAsync(cancellationToken);
    }

    private async Task SendWithRetriesAsync(string kind, MimeMessage message, CancellationToken stoppingToken)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                await transport.SendAsync(message, CancellationToken.None);
                logger.LogInformation("Mail {Kind} sent as {MessageId}", kind, message.MessageId);
                return;
            }
            catch (Exception e) when (attempt < Backoff.Length && !stoppingToken.IsCancellationRequested)
            {
                logger.LogWarning("Mail {Kind} could not be sent ({Error}); trying again", kind, e.GetType().Name);
                try
                {
                    await Task.Delay(Backoff[attempt], stoppingToken);
                }
                catch (OperationCanceledException)
                {
                }
            }
            catch (Exception e)
            {
                logger.LogError("Mail {Kind} was dropped after {Attempts} tries ({Error})", kind, attempt + 1, e.GetType().Name);
                return;
            }
        }
    }

    /// <summary>
    /// The display name as base64 encoded words, however plain it looks: a player's name is theirs to choose, and
    /// written as typed, a name such as "=?utf-8?q?Bcc=3A_x?=" reads as other text in every mail program. Each word
    /// holds whole characters and stays under the 75-character limit.
    /// </summary>
    private static string EncodedWords(string name)
    {
        var words = new List<string>();
        var chunk = new StringBuilder();
        var elements = StringInfo.GetTextElementEnumerator(name);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            if (chunk.Length > 0 && Encoding.UTF8.GetByteCount(chunk.ToString() + element) > 45)
            {
                words.Add(chunk.ToString());
                chunk.Clear();
            }
            chunk.Append(element);
        }
        words.Add(chunk.ToString());
        return string.Join("\r\n ", words.Select(w => "=?utf-8?b?" + Convert.ToBase64String(Encoding.UTF8.GetBytes(w)) + "?="));
    }

    private MimeMessage Build(OutgoingMail mail)
    {
        if (!MailAddresses.CanMail(mail.To))
        {
            throw new ParseException("The address cannot be mailed.", 0, 0);
        }
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(smtp.Value.From));
        message.To.Add(new MailboxAddress("", mail.To));
        if (mail.ToName.Length > 0)
        {
            var to = message.Headers[message.Headers.IndexOf(HeaderId.To)];
            to.SetRawValue(Encoding.UTF8.GetBytes(" " + EncodedWords(mail.ToName) + "\r\n <" + mail.To + ">\r\n"));
        }
        message.Subject = mail.Subject;
        message.MessageId = MimeKit.Utils.MimeUtils.GenerateMessageId("kalvo.invalid");
        message.Body = new TextPart("plain") { Text = mail.Body };
        return message;
    }
}
