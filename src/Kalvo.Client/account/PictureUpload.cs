using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The one way a picture the player chooses reaches the backend, wherever the player chooses it (the sign-up form,
/// the settings editor): the chooser, or a picture file dropped on the window while the screen shows; the file is
/// prepared off the UI thread, then uploaded through the navigator, whose answer the dispatcher hands to the screen
/// that should have it. Attached to the screen's view, so a pick still open when the screen is hidden is dropped.
/// </summary>
public sealed class PictureUpload : Behaviour
{
    public const string InvalidImageMessage = "Invalid Image";

    /// <summary>What the picture chooser is asked for: its title (the system's own), the kind of file, the largest side wanted.</summary>
    public const string PickerTitle = "";
    public const string PictureTypes = "image/*";
    public const int PictureMaxSize = 256;

    private readonly PicturePicker _picker;
    private readonly LoadPanal _manager;
    private readonly UserPrefs _prefs;
    private readonly Action<Picture> _uploading;
    private readonly Action<string> _uploaded;
    private int _pick;

    /// <param name="uploading">given each usable picture (upright, to own) just before its upload leaves.</param>
    /// <param name="uploaded">given the backend's reference to the latest pick's upload, while the same player (or no one) is logged in as when it left.</param>
    public PictureUpload(PicturePicker picker, LoadPanal manager, UserPrefs prefs, Action<Picture> uploading, Action<string> uploaded)
    {
        _picker = picker;
        _manager = manager;
        _prefs = prefs;
        _uploading = uploading;
        _uploaded = uploaded;
    }

    /// <summary>The Base64 text of the last encoded picture; empty after a file that could not be used.</summary>
    public string Base64 { get; private set; } = "";

    /// <summary>Asks the player for one picture; a cancel changes nothing, and where no chooser can open the player is told to drop one.</summary>
    public void PickImageFromGallery(int maxSize) => RunOwned(async token =>
    {
        var choice = await _picker.PickAsync(new PictureRequest(PickerTitle, PictureTypes, maxSize), token);
        if (choice.IsUnavailable)
        {
            _manager.SetErrorScrrenData(PicturePicker.DropInsteadMessage);
        }
        else if (choice.Path is { } path)
        {
            await UsePicture(path);
        }
    });

    /// <summary>Forgets a pick still being prepared: when it finishes it is dropped.</summary>
    public void Forget() => _pick++;

    protected override void OnEnable() => _picker.PictureDropped += OnPictureDropped;

    protected override void OnDisable() => _picker.PictureDropped -= OnPictureDropped;

    private void OnPictureDropped(string path) => RunOwned(_ => UsePicture(path));

    /// <summary>
    /// Prepares the file off the UI thread, then uploads it. Only the latest pick counts: one overtaken by a later
    /// pick, or forgotten, is dropped when it finishes. A path with no file changes nothing.
    /// </summary>
    private async Task UsePicture(string path)
    {
        var pick = ++_pick;
        var picked = await Task.Run(() => ProfilePicture.Prepare(path));
        if (pick != _pick || picked is null)
        {
            picked?.Picture?.Release();
            return;
        }

        Base64 = picked.Base64;
        if (picked.Picture is not { } picture || Base64.Length == 0)
        {
            Loop.Log.LogWarning($"The chosen picture cannot be used: {picked.Problem}");
            _manager.SetErrorScrrenData(InvalidImageMessage);
            return;
        }

        _uploading(picture);
        var account = _prefs.getAuthToken();
        _manager.callUploadImageAPI(Base64, reference =>
        {
            if (pick == _pick && account == _prefs.getAuthToken())
            {
                _uploaded(reference);
            }
            else
            {
                Loop.Log.Log("A picture upload answered after its form was cleared or the player changed; it was dropped.");
            }
        });
    }
}
