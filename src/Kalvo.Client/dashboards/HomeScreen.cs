using Kalvo.Client.Backend;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>The home dashboard: greeting, the player's avatar and the skill cards.</summary>
public sealed class HomeScreen : Behaviour
{
    private readonly UserPrefs _prefs;
    private readonly NetworkManager _network;

    /// <summary>The downloaded profile picture every avatar shows; dropped on logout so the next player's is fetched.</summary>
    public Picture? myDpTexture;

    public HomeScreen(UserPrefs prefs, NetworkManager network)
    {
        _prefs = prefs;
        _network = network;

        // A logout can happen on any screen (a 401 answer, backing out of a changed address), not only here.
        prefs.LoggedOut += OnLoggedOut;
    }

    public void SetUI()
    {
    }

    /// <summary>Asks the backend for the dashboard while logged in; the answer refreshes this screen through the dispatcher.</summary>
    public void callHomeUIApi()
    {
        if (_prefs.IsLoggedIn)
        {
            _network.Send(ApiCatalogue.HomeCategories.Call(), this);
        }
    }

    private void OnLoggedOut()
    {
        myDpTexture = null;

        // A reloaded scene left this screen behind; the preferences outlive it, so it lets go of them.
        if (View.Loop is null)
        {
            _prefs.LoggedOut -= OnLoggedOut;
        }
    }
}
