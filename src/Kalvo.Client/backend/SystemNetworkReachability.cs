using System.Net;
using System.Net.NetworkInformation;

namespace Kalvo.Client.Backend;

/// <summary>
/// Reachable when any interface other than loopback is up, or when the backend itself is on this machine
/// (the embedded server needs no network at all).
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    public bool IsReachable(Uri baseUrl)
    {
        if (IsLoopback(baseUrl))
        {
            return true;
        }

        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException)
        {
            // The interface list is unavailable (sandboxed or unusual systems): let the exchange itself tell.
            return true;
        }
    }

    public static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.IdnHost, out var address) && IPAddress.IsLoopback(address));
}
