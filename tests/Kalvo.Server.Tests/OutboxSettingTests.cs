using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

public sealed class OutboxSettingTests(OutboxElsewhereFixture server) : IClassFixture<OutboxElsewhereFixture>
{
    [Fact]
    public async Task Mail_goes_to_the_named_folder_and_none_to_the_data_folder()
    {
        // The sign-up's code is read from the named folder, which the server made.
        await server.NewPlayerAsync();
        Assert.Single(Directory.GetFiles(server.Outbox, "*.eml"));
        var usual = Path.Combine(server.DataDirectory, "outbox");
        Assert.True(!Directory.Exists(usual) || Directory.GetFiles(usual).Length == 0);
    }
}
