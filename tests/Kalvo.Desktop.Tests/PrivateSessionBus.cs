using System.Diagnostics;
using Kalvo.Testing;
using Tmds.DBus.Protocol;

namespace Kalvo.Desktop.Tests;

/// <summary>
/// A session bus of a test's own, in a temporary home, and the daemons the test starts on it. Those see this bus,
/// this home and no display unless given one, so nothing a test does reaches the user's own session. Disposing
/// ends every process started here, newest first, then the bus.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    // Only what a test starts itself answers on this bus: nothing is started on demand behind its back.
    private const string NoActivationConfig = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
         "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:tmpdir=/tmp</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    private readonly List<Process> _processes = [];
    private readonly TempFolder _home = new();

    private PrivateSessionBus()
    {
    }

    public static bool CanRun => OperatingSystem.IsLinux() && OnPath("dbus-daemon");

    public string Address { get; private set; } = "";

    public string Home => _home.Path;

    /// <param name="activation">whether the bus starts installed services on demand, as a desktop's bus does.</param>
    public static PrivateSessionBus Start(bool activation = true)
    {
        var bus = new PrivateSessionBus();
        string[] arguments = ["--nofork", "--print-address=1"];
        if (activation)
        {
            arguments = ["--session", .. arguments];
        }
        else
        {
            var config = Path.Combine(bus.Home, "bus.conf");
            File.WriteAllText(config, NoActivationConfig);
            arguments = [$"--config-file={config}", .. arguments];
        }

        var daemon = bus.Run("dbus-daemon", arguments);
        bus.Address = daemon.StandardOutput.ReadLine()?.Trim() ?? "";
        if (bus.Address.Length == 0)
        {
            bus.Dispose();
            throw new InvalidOperationException("dbus-daemon printed no address");
        }

        return bus;
    }

    /// <summary>Starts <paramref name="tool"/> as a daemon of this bus: it is ended with the bus.</summary>
    public Process Run(string tool, string[] arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var process = Process.Start(StartInfo(tool, arguments, environment)) ?? throw new InvalidOperationException($"{tool} did not start");
        _processes.Add(process);
        return process;
    }

    /// <summary>How to start <paramref name="tool"/> with this home and bus (once there is one) and <paramref name="environment"/> on top.</summary>
    public ProcessStartInfo StartInfo(string tool, string[] arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(tool, arguments)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["HOME"] = Home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Home, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(Home, "cache");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Home, "config");
        start.Environment.Remove("XDG_RUNTIME_DIR");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (Address.Length > 0)
        {
            start.Environment["DBUS_SESSION_BUS_ADDRESS"] = Address;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return start;
    }

    /// <summary>Waits until <paramref name="name"/> has an owner on this bus; fails when <paramref name="owner"/> exits first or time runs out.</summary>
    public async Task WaitForNameAsync(string name, Process owner, TimeSpan timeout)
    {
        using var connection = new DBusConnection(Address);
        await connection.ConnectAsync();
        using var watcher = await connection.WatchNameOwnerAsync(name);
        using var giveUp = new CancellationTokenSource(timeout);
        Task owned = watcher.WaitForOwnerAsync(giveUp.Token);
        var exited = owner.WaitForExitAsync(giveUp.Token);
        var first = await Task.WhenAny(owned, exited);
        await giveUp.CancelAsync();
        if (first == owned && owned.IsCompletedSuccessfully)
        {
            return;
        }

        var why = owner.HasExited ? $"exited with {owner.ExitCode}: {await owner.StandardError.ReadToEndAsync()}" : $"did not take it within {timeout.TotalSeconds} s";
        throw new InvalidOperationException($"{Path.GetFileName(owner.StartInfo.FileName)} never took {name} on the test bus: it {why}");
    }

    public static bool HasOwner(DBusConnection connection, string name) =>
        connection.CallMethodAsync(
            StringCall(connection, "org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "NameHasOwner", name),
            static (Message message, object? _) => message.GetBodyReader().ReadBool()).GetAwaiter().GetResult();

    /// <summary>A method call whose arguments are all strings.</summary>
    public static MessageBuffer StringCall(DBusConnection connection, string destination, string path, string @interface, string member, params string[] arguments)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination, path, @interface, member, new string('s', arguments.Length));
            foreach (var argument in arguments)
            {
                writer.WriteString(argument);
            }

            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, tool)));

    public void Dispose()
    {
        for (var i = _processes.Count - 1; i >= 0; i--)
        {
            var process = _processes[i];
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }

            process.Dispose();
        }

        _home.Dispose();
    }
}
