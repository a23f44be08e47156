namespace Kalvo.Client.Platform;

/// <summary>
/// The player's mute switch and volume. Kept with the preferences, so a game muted for a night shift stays muted
/// after a restart, and applied to the sound output the moment either changes. Muting keeps the volume, so
/// unmuting brings back the level the player chose.
/// </summary>
public sealed class SoundSettings
{
    public const string VolumeKey = "SoundVolume";
    public const string MutedKey = "SoundMuted";
    public const int FullVolume = 100;

    private readonly IKeyValueStore _store;
    private readonly ISoundOutput _output;

    public SoundSettings(IKeyValueStore store, ISoundOutput output)
    {
        _store = store;
        _output = output;
        Apply();
    }

    /// <summary>Percent of full loudness, 0 to 100; full until the player sets it. Values outside are clamped.</summary>
    public int Volume
    {
        // A hand-edited or damaged file may hold anything: read it back within range rather than trust it.
        get => _store.HasKey(VolumeKey) ? Math.Clamp(_store.GetInt(VolumeKey), 0, FullVolume) : FullVolume;
        set
        {
            _store.SetInt(VolumeKey, Math.Clamp(value, 0, FullVolume));
            Apply();
        }
    }

    public bool Muted
    {
        get => _store.GetInt(MutedKey) != 0;
        set
        {
            _store.SetInt(MutedKey, value ? 1 : 0);
            Apply();
        }
    }

    private void Apply() => _output.Volume = Muted ? 0f : Volume / (float)FullVolume;
}
