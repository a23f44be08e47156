using System.Security.Cryptography;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>
/// Mail promised in a reply is stored before the reply goes: a server killed while its mail server hangs sends every
/// acknowledged mail after its restart, and two instances on one database send each mail once.
/// </summary>
public sealed class MailCrashTests : IDisposable
{
    private readonly SmtpRecorder _smtp = new();

    public void Dispose() => _smtp.Dispose();

    private void UseRecorder(KalvoServerOptions options)
    {
        options.Smtp.Host = "127.0.0.1";
        options.Smtp.Port = _smtp.Port;
        options.Smtp.Security = "None";
    }

    [Fact]
    public async Task A_kill_while_the_mail_server_hangs_loses_no_acknowledged_mail()
    {
        var server = new ServerProcessFixture { Settings = UseRecorder };
        try
        {
            await server.InitializeAsync();
            _smtp.State = SmtpState.Stalling;
            var acknowledged = await SignUpAsync([server], 24);
            // The sender is stuck on its first mail with more claimed behind it, and the rest wait in the table.
            await WaitAsync(() => _smtp.Connections > 0, "the server never tried to send");

            await server.KillAsync();
            _smtp.State = SmtpState.Serving;
            await server.RestartAsync();

            await WaitAsync(() => acknowledged.All(a => Received(a) > 0), "not every acknowledged mail arrived after the restart");
            Assert.All(acknowledged, a => Assert.Equal(1, Received(a)));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [PostgresFact]
    public async Task Two_instances_on_one_database_send_each_mail_once()
    {
        await using var database = await TestDatabase.CreateAsync();
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var instances = Enumerable.Range(0, 2).Select(_ => ServerProcessFixture.OnSharedDatabase(database.Connection!, key)).ToList();
        try
        {
            foreach (var instance in instances)
            {
                instance.Settings = UseRecorder;
                await instance.InitializeAsync();
            }
            // Refused at first, so every mail waits for its retry and both instances reach for the same rows at once.
            _smtp.State = SmtpState.Refusing;
            var acknowledged = await SignUpAsync(instances, 40);
            await WaitAsync(() => _smtp.Connections >= acknowledged.Count, "not every mail was tried");
            _smtp.State = SmtpState.Serving;

            await WaitAsync(() => acknowledged.All(a => Received(a) > 0), "not every mail arrived");
            await Task.Delay(Kalvo.Server.Mail.MailSender.LookEvery * 3);
            Assert.All(acknowledged, a => Assert.Equal(1, Received(a)));
            Assert.Equal(acknowledged.Count, _smtp.Messages.Count);
            // Both took part: each sent some of the mail the other had stored.
            Assert.All(instances, i => Assert.Contains(i.Output, l => l.Contains("Mail verification-code sent", StringComparison.Ordinal)));
        }
        finally
        {
            foreach (var instance in instances)
            {
                await instance.DisposeAsync();
            }
        }
    }

    private int Received(string to) => _smtp.Messages.Count(m => m.To.Contains(to));

    /// <summary>Signs up <paramref name="count"/> players round the instances; returns the addresses, each sign-up answered as done.</summary>
    private static async Task<List<string>> SignUpAsync(IReadOnlyList<ServerProcessFixture> instances, int count)
    {
        var acknowledged = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var instance = instances[i % instances.Count];
            var email = instance.NewEmail("crash");
            (await instance.PostAsync("/public/user/signup", null, ("email", email), ("display_name", "Mailed Later"),
                ("password", ServerFixture.StrongPassword), ("image_url", ""))).Ok();
            acknowledged.Add(email);
        }
        return acknowledged;
    }

    private static async Task WaitAsync(Func<bool> done, string failure)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, failure);
            await Task.Delay(50);
        }
    }
}
