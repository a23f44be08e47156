using Kalvo.Client.Backend;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>The home dashboard: greeting, the player's avatar and the skill cards.</summary>
public sealed class HomeScreen : Behaviour
{
    private readonly UserPrefs _prefs;
    private readonly NetworkManager _network;
    private readonly RemotePictures _pictures;
    private Picture? _myDpTexture;

    // Moves with every change of the cached picture, so a download started before a logout (or a new picture)
    // cannot land the previous player's face afterwards.
    private int _dpGeneration;
    private string? _profileFetch;

    public HomeScreen(UserPrefs prefs, NetworkManager network, RemotePictures pictures)
    {
        _prefs = prefs;
        _network = network;
        _pictures = pictures;

        // A logout can happen on any screen (a 401 answer, backing out of a changed address), not only here.
        prefs.LoggedOut += OnLoggedOut;
    }

    /// <summary>
    /// The player's downloaded picture, which every screen showing the player's avatar reads (the placeholder while
    /// it is empty). This screen owns it: a picture replaced or cleared is released.
    /// </summary>
    public Picture? myDpTexture
    {
        get => _myDpTexture;
        set
        {
            if (!ReferenceEquals(_myDpTexture, value))
            {
                _myDpTexture?.Release();
                _myDpTexture = value;
            }

            _dpGeneration++;
            _profileFetch = null;
        }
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

    /// <summary>A category picture into a card's "Image" element (through the cache), then <paramref name="arrived"/>.</summary>
    public void GetTexture(string? url, Image image, Action<Picture>? arrived = null, Func<bool>? stillWanted = null) =>
        _pictures.GetTexture(url, image, arrived, stillWanted);

    /// <summary>
    /// Downloads the player's picture into <see cref="myDpTexture"/> and fits it into <paramref name="element"/> at
    /// box <paramref name="box"/>. One download per address at a time; a completion after the cache was changed
    /// (a logout, a new picture) or after the frame left the tree is dropped.
    /// </summary>
    public void GetProfileTexture(string url, Image element, float box)
    {
        if (_profileFetch == url)
        {
            return;
        }

        _profileFetch = url;
        int generation = _dpGeneration;
        _pictures.OnLoop(async () =>
        {
            var picture = await _pictures.LoadAsync(url);
            if (generation != _dpGeneration || element.Loop is null || _prefs.getProfilePic() != url)
            {
                picture?.Release();
                return;
            }

            _profileFetch = null;
            if (picture is not null)
            {
                myDpTexture = picture;
                AspectFit.setImageWithAspectRatio(element, picture, box, box);
            }
        });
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
