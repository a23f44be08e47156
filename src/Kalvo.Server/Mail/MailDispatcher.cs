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

    private MimeMessage Build(OutgoingMail mail)
    {
        if (!MailAddresses.CanMail(mail.To))
        {
            throw new ParseException("The address cannot be mailed.", 0, 0);
        }
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(smtp.Value.From));
        message.To.Add(new MailboxAddress(mail.ToName, mail.To));
        message.Subject = mail.Subject;
        message.MessageId = MimeKit.Utils.MimeUtils.GenerateMessageId("kalvo.invalid");
        message.Body = new TextPart("plain") { Text = mail.Body };
        return message;
    }
}
