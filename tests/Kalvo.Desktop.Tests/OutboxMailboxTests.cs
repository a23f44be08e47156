using Kalvo.Desktop.Embedded;
using MimeKit;

namespace Kalvo.Desktop.Tests;

/// <summary>The game's own server's outbox as the game reads it: .eml files named by the time they were written.</summary>
public sealed class OutboxMailboxTests : IDisposable
{
    private const string Server = "https://127.0.0.1:45123";
    private const string Ann = "ann.care+1@example.org";

    private readonly DirectoryInfo _outbox = Directory.CreateTempSubdirectory("kalvo-outbox-");

    public void Dispose() => _outbox.Delete(recursive: true);

    [Fact]
    public async Task The_newest_mail_to_the_address_is_shown_whatever_the_case_of_the_address()
    {
        Write("20260303T140500000-a", Ann, "Your Kalvo verification code", "Your code is:\n\n0427\n");
        Write("20260303T140600000-b", Ann, "Your Kalvo verification code", "Your code is:\n\n9180\n");
        Write("20260303T140700000-c", "jo@example.org", "Your Kalvo verification code", "Your code is:\n\n5555\n");

        var mail = await Mailbox().NewestToAsync("Ann.Care+1@Example.org", CancellationToken.None);

        Assert.NotNull(mail);
        Assert.Equal("Your Kalvo verification code", mail.Subject);
        Assert.Contains("9180", mail.Text, StringComparison.Ordinal);
        Assert.Null(mail.Link);
    }

    [Theory]
    [InlineData(Server + "/reset-password?token=abcdefghijklmnopqrstuvwxyz", true)]
    [InlineData("https://127.0.0.1:45124/reset-password?token=abcdefghijklmnopqrstuvwxyz", false)]
    [InlineData("https://127.0.0.1:45123.evil.example/reset-password?token=abc", false)]
    [InlineData("https://kalvo.example.org/reset-password?token=abcdefghijklmnopqrstuvwxyz", false)]
    public async Task Only_a_link_to_the_game_s_own_server_is_offered_to_open(string link, bool offered)
    {
        Write("20260303T140500000-a", Ann, "Reset your Kalvo password", $"To choose a new Kalvo password, open this link:\n\n{link}\n\nThe link works once.");

        var mail = await Mailbox().NewestToAsync(Ann, CancellationToken.None);

        Assert.Equal(offered ? new Uri(link) : null, mail!.Link);
    }

    [Fact]
    public async Task Half_written_unreadable_and_oversized_files_are_passed_over()
    {
        Write("20260303T140500000-a", Ann, "Your Kalvo verification code", "Your code is:\n\n0427\n");
        File.WriteAllText(Path.Combine(_outbox.FullName, ".20260303T140900000-b.eml.tmp"), "To: " + Ann + "\r\nSubject: half");
        File.WriteAllBytes(Path.Combine(_outbox.FullName, "20260303T140800000-c.eml"), [0xFF, 0x00, 0xFE, 0x01]);
        using (var huge = File.Create(Path.Combine(_outbox.FullName, "20260303T141000000-d.eml")))
        {
            huge.SetLength(2 << 20);
        }

        var mail = await Mailbox().NewestToAsync(Ann, CancellationToken.None);

        Assert.Contains("0427", mail!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task No_mail_or_no_outbox_yet_gives_nothing()
    {
        Assert.Null(await Mailbox().NewestToAsync(Ann, CancellationToken.None));
        Assert.Null(await new OutboxMailbox(Path.Combine(_outbox.FullName, "missing"), Server).NewestToAsync(Ann, CancellationToken.None));
    }

    private OutboxMailbox Mailbox() => new(_outbox.FullName, Server);

    private void Write(string name, string to, string subject, string text)
    {
        var message = new MimeMessage { Subject = subject, Body = new TextPart("plain") { Text = text } };
        message.From.Add(new MailboxAddress("Kalvo", "no-reply@kalvo.example.org"));
        message.To.Add(new MailboxAddress("Ann", to));
        message.WriteTo(Path.Combine(_outbox.FullName, name + ".eml"));
    }
}
