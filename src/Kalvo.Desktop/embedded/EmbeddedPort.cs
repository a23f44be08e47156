using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kalvo.Server.Hosting;

namespace Kalvo.Desktop.Embedded;

/// <summary>
/// The embedded server's port, kept in <see cref="FileName"/> in its data folder so every launch listens at the
/// same address (the pictures' addresses stored with the player's profile keep working); another one is picked
/// only when that one is taken.
/// </summary>
internal static class EmbeddedPort
{
    public const string FileName = "port";

    /// <summary>The remembered port if it is free now, else a free one the system picks.</summary>
    public static int Choose(string dataDirectory) =>
        Remembered(dataDirectory) is { } port && IsFree(port) ? port : FreePort();

    /// <summary>The port in the data folder, or null when there is none or it is not a port.</summary>
    public static int? Remembered(string dataDirectory)
    {
        try
        {
            var path = Path.Combine(dataDirectory, FileName);
            return new FileInfo(path) is { Exists: true, Length: < 16 }
                && int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var port)
                && port is >= IPEndPoint.MinPort + 1 and <= IPEndPoint.MaxPort
                    ? port
                    : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void Remember(string dataDirectory, int port)
    {
        if (Remembered(dataDirectory) != port)
        {
            DataFolder.WritePrivateFile(Path.Combine(dataDirectory, FileName), Encoding.ASCII.GetBytes(port.ToString(CultureInfo.InvariantCulture)));
        }
    }

    private static bool IsFree(int port)
    {
        try
        {
            var probe = new TcpListener(IPAddress.Loopback, port);
            probe.Start();
            probe.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    // A port the system hands out for outgoing connections (Linux from 32768, Windows and macOS from 49152) can be taken
    // by any connection the moment it is not listened on: between the check and the server's bind, or between two
    // launches. One below every such range is only ever taken by a program that asks for it by number.
    private const int FirstKeptPort = 20000;
    private const int LastKeptPort = 32767;

    private static int FreePort()
    {
        for (var attempt = 0; attempt < 64; attempt++)
        {
            var port = Random.Shared.Next(FirstKeptPort, LastKeptPort + 1);
            if (IsFree(port))
            {
                return port;
            }
        }

        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        try
        {
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        finally
        {
            probe.Stop();
        }
    }
}
