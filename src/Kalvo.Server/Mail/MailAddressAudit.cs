using Kalvo.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Mail;

/// <summary>
/// At start, names the accounts whose stored address the mailer cannot use (stored before the door checked
/// it), so an operator can mend them. They are not fatal: such an account simply gets no mail.
/// </summary>
internal sealed class MailAddressAudit(IServiceScopeFactory scopes, ILogger<MailAddressAudit> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await using var scope = scopes.CreateAsyncScope();
            var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
            var found = 0;
            await foreach (var user in db.Users.AsNoTracking().Select(u => new { u.Id, u.Email, u.PendingEmail }).AsAsyncEnumerable().WithCancellation(stoppingToken))
            {
                if (!MailAddresses.CanMail(user.Email) || (user.PendingEmail is { } pending && !MailAddresses.CanMail(pending)))
                {
                    found++;
                    logger.LogWarning("Account {UserId} has an address that mail cannot be sent to; it gets no mail until the address is changed", user.Id);
                }
            }
            if (found > 0)
            {
                logger.LogWarning("{Count} accounts have addresses that mail cannot be sent to", found);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogWarning("The check of stored mail addresses failed ({Error})", e.GetType().Name);
        }
    }
}
