using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// The player's own picture, downloaded once and read by every screen that shows the player: home, the settings
/// editor, the profile and the quiz screens. It belongs to the app, not to a screen, so it outlives scene reloads and
/// is there before any screen is made. A picture replaced, cleared or left behind by a logout is released.
/// </summary>
public sealed class OwnPicture
{
    private readonly UserPrefs _prefs;
    private readonly RemotePictures _pictures;
    private readonly ILog _log;

    // Every frame waiting for the download under way (home's avatar, the settings editor's picture).
    private readonly List<(Image Element, float Box)> _frames = [];
    private Picture? _current;

    // Moves with every change of the picture, so a download started before a logout (or a new picture)
    // cannot land the previous player's face afterwards.
    private int _generation;
    private string? _fetch;

    public OwnPicture(UserPrefs prefs, RemotePictures pictures, ILog log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        _prefs = prefs;
        _pictures = pictures;
        _log = log;

        // A logout can happen on any screen (a 401 answer, backing out of a changed address).
        prefs.LoggedOut += () => Current = null;
    }

    /// <summary>The downloaded picture; null while the placeholder stands in. Setting it releases the one it replaces.</summary>
    public Picture? Current
    {
        get => _current;
        set
        {
            if (!ReferenceEquals(_current, value))
            {
                _current?.Release();
                _current = value;
            }

            _generation++;
            _fetch = null;
            _frames.Clear();
        }
    }

    /// <summary>
    /// Downloads the player's picture into <see cref="Current"/> and fits it into <paramref name="element"/> at
    /// box <paramref name="box"/>. One download per address at a time: a frame asking while it is under way is fitted
    /// when it lands too. A completion after the picture was changed (a logout, a new picture), or once every frame
    /// waiting for it has left the tree, is dropped.
    /// </summary>
    public void Fetch(string url, Image element, float box)
    {
        _frames.RemoveAll(frame => frame.Element == element);
        _frames.Add((element, box));
        if (_fetch == url)
        {
            return;
        }

        _fetch = url;
        var generation = _generation;
        _pictures.OnLoop(async () =>
        {
            var picture = await _pictures.LoadAsync(url);
            List<(Image Element, float Box)> frames = generation == _generation ? [.. _frames.Where(frame => frame.Element.Loop is not null)] : [];
            if (frames.Count == 0 || _prefs.getProfilePic() != url)
            {
                if (picture is not null)
                {
                    picture.Release();
                    _log.Log($"Picture {RemotePictures.LogName(new Uri(url))} dropped: the player's picture changed while it was on its way.");
                }

                return;
            }

            _fetch = null;
            _frames.Clear();
            if (picture is not null)
            {
                Current = picture;
                foreach (var (frame, side) in frames)
                {
                    AspectFit.setImageWithAspectRatio(frame, picture, side, side);
                }
            }
        });
    }
}
