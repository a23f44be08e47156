using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;

namespace Kalvo.Server.Mail;

/// <summary>
/// Requests add their mail to the request's own database changes, so it is stored by the same save as what
/// caused it, or not at all; the reply never waits for the mail server, and whether a mail was sent (an address
/// has an account or not) cannot be read from how long the reply took. The mail goes once the save is done.
/// </summary>
internal sealed class MailOutbox
{
    private readonly KalvoDbContext _db;
    private readonly TimeProvider _clock;
    private bool _added;

    public MailOutbox(KalvoDbContext db, MailSignal signal, TimeProvider clock)
    {
        _db = db;
        _clock = clock;
        db.SavedChanges += (_, _) =>
        {
            if (_added)
            {
                _added = false;
                signal.Poke();
            }
        };
    }

    /// <summary>Adds the mail to the changes the next save stores.</summary>
    public void Add(OutgoingMail mail)
    {
        var now = _clock.NowMs();
        _db.QueuedMails.Add(new QueuedMail
        {
            Id = Guid.NewGuid(),
            Kind = mail.Kind,
            To = mail.To,
            ToName = mail.ToName,
            Subject = mail.Subject,
            Body = mail.Body,
            CreatedAt = now,
            DueAt = now,
        });
        _added = true;
    }
}
