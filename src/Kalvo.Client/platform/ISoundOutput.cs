namespace Kalvo.Client.Platform;

/// <summary>Plays clips. An implementation without an audio device plays nothing and never throws.</summary>
public interface ISoundOutput
{
    /// <summary>
    /// The loudness of everything played, from 0 (silent) to 1 (each clip as it was made). A change reaches the
    /// voices already playing at once, so a loop follows the mute switch without restarting.
    /// </summary>
    float Volume { get; set; }

    ISoundVoice Play(SoundClip clip, bool loop);
}
