using Kalvo.Server;
using Kalvo.Server.Homes;
using Microsoft.Extensions.Options;

if (HomeCommand.Handles(args))
{
    return await HomeCommand.RunAsync(args, Console.Out, Console.Error, TimeProvider.System);
}

// Settings come from KALVO_* environment variables and the command line (--urls, --data-dir, --db, and any
// nested key such as --Smtp:Host); the command line wins.
var configuration = new ConfigurationBuilder()
    .AddEnvironmentVariables("KALVO_")
    .AddCommandLine(args, new Dictionary<string, string>
    {
        ["--urls"] = "URLS",
        ["--data-dir"] = "DATA_DIR",
        ["--db"] = "DB",
    })
    .Build();
var options = new KalvoServerOptions();
configuration.Bind(options);

KalvoServerHandle server;
try
{
    server = await KalvoServer.StartAsync(options);
}
catch (OptionsValidationException e)
{
    // A setting that cannot work: say which, without a stack trace, and stop.
    Console.Error.WriteLine("Kalvo server not started: " + string.Join(" ", e.Failures));
    return 2;
}
await using (server)
{
    await server.WaitForShutdownAsync();
}
return 0;
