using Microsoft.Extensions.Options;
using MimeKit;

namespace Kalvo.Server.Mail;

/// <summary>Sends queued mail one by one, retrying a failed send a few times before giving up on it.</summary>
internal sealed class MailDispatcher(MailQueue queue, IMailTransport transport, IOptions<SmtpOptions> smtp, ILogger<MailDispatcher> logger) : BackgroundService
{
    private static readonly TimeSpan[] Backoff = [TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(30)];

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await foreach (var mail in queue.Reader.ReadAllAsync(CancellationToken.None))
        {
            await SendWithRetriesAsync(mail, stoppingToken);
        }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        // Drain what is already queued before the process goes away.
        queue.Complete();
        await base.StopAsync(cancellationToken);
    }

    private async Task SendWithRetriesAsync(OutgoingMail mail, CancellationToken stoppingToken)
    {
        var message = Build(mail);
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                await transport.SendAsync(message, CancellationToken.None);
                logger.LogInformation("Mail {Kind} sent as {MessageId}", mail.Kind, message.MessageId);
                return;
            }
            catch (Exception e) when (attempt < Backoff.Length && !stoppingToken.IsCancellationRequested)
            {
                logger.LogWarning("Mail {Kind} could not be sent ({Error}); trying again", mail.Kind, e.GetType().Name);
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
                logger.LogError("Mail {Kind} was dropped after {Attempts} tries ({Error})", mail.Kind, attempt + 1, e.GetType().Name);
                return;
            }
        }
    }

    private MimeMessage Build(OutgoingMail mail)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(smtp.Value.From));
        message.To.Add(new MailboxAddress(mail.ToName, mail.To));
        message.Subject = mail.Subject;
        message.MessageId = MimeKit.Utils.MimeUtils.GenerateMessageId("kalvo.invalid");
        message.Body = new TextPart("plain") { Text = mail.Body };
        return message;
    }
}
