using System.Security.Cryptography;

namespace Kalvo.Server.Tests.Support;

/// <summary>
/// The class's server and a second instance on the same database, clock and code key, with a data folder of
/// its own, as two instances behind a balancer share them.
/// </summary>
public class TwoInstanceFixture : ServerFixture
{
    private readonly string _codeKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    public KalvoServerHandle Second { get; private set; } = null!;
    public HttpClient SecondHttp { get; private set; } = null!;

    protected override void Configure(KalvoServerOptions options) => options.CodeKey = _codeKey;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        var options = Options();
        options.DataDirectory = Path.Combine(DataDirectory, "second");
        options.Database = Database;
        Second = await KalvoServer.StartAsync(options);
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
