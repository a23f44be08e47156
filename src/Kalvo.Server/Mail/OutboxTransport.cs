using Kalvo.Server.Hosting;
using MimeKit;

namespace Kalvo.Server.Mail;

/// <summary>With no SMTP server, each mail becomes one .eml file in outbox/, written whole or not at all.</summary>
internal sealed class OutboxTransport(DataFolder data, TimeProvider clock) : IMailTransport
{
    public async Task SendAsync(MimeMessage message, CancellationToken cancellationToken)
    {
        var name = $"{clock.GetUtcNow():yyyyMMdd'T'HHmmssfff}-{Guid.NewGuid():N}.eml";
        var final = Path.Combine(data.Outbox, name);
        var temp = Path.Combine(data.Outbox, "." + name + ".tmp");
        await using (var stream = DataFolder.CreatePrivateFile(temp))
        {
            await message.WriteToAsync(stream, cancellationToken);
        }
        File.Move(temp, final);
    }
}
