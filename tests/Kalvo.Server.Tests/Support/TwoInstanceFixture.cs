namespace Kalvo.Server.Tests.Support;

/// <summary>
/// The class's server and a second instance started with the same options: the same database, data folder
/// (so the same server key and certificate) and clock, as two instances behind a balancer would share them.
/// </summary>
public class TwoInstanceFixture : ServerFixture
{
    public KalvoServerHandle Second { get; private set; } = null!;
    public HttpClient SecondHttp { get; private set; } = null!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        Second = await KalvoServer.StartAsync(Options());
        SecondHttp = CreateClient(Second.Certificate!);
        SecondHttp.BaseAddress = Second.BaseAddress;
    }

    public override async Task DisposeAsync()
    {
        SecondHttp.Dispose();
        await Second.DisposeAsync();
        await base.DisposeAsync();
    }

    /// <summary>The first instance's client for even numbers, the second's for odd: requests spread over both.</summary>
    public HttpClient Instance(int i) => i % 2 == 0 ? Http : SecondHttp;
}
