using Kalvo.Client.Backend;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The one rule of the form that sends an address alone (the forgotten password): some address typed. Its shape
/// is the server's to judge, so a blank or a malformed one goes out as typed.
/// </summary>
public static class AddressForm
{
    /// <summary>Sends <paramref name="endpoint"/> with <paramref name="email"/> as <paramref name="owner"/>'s call; an empty address shows the message instead. Whether it was sent.</summary>
    public static bool Send(string email, ApiEndpoint endpoint, Behaviour owner, NetworkManager network, LoadPanal manager)
    {
        ArgumentNullException.ThrowIfNull(email);
        ArgumentNullException.ThrowIfNull(endpoint);
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(manager);
        if (email.Length == 0)
        {
            manager.SetErrorScrrenData(LoginScreen.EnterEmailMessage);
            return false;
        }

        network.Send(endpoint.Call(email), owner);
        return true;
    }
}
