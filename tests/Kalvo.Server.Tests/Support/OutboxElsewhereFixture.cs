namespace Kalvo.Server.Tests.Support;

/// <summary>A server whose Outbox setting names a folder outside its data folder, as the instances of a trial cluster share one.</summary>
public sealed class OutboxElsewhereFixture : ServerFixture
{
    public override string Outbox => Path.Combine(DataDirectory, "shared", "mail");

    protected override void Configure(KalvoServerOptions options) => options.Outbox = Outbox;
}
