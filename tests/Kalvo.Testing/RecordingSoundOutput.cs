using Kalvo.Client.Platform;

namespace Kalvo.Testing;

/// <summary>Plays nothing and remembers every clip started; a voice plays until stopped or <see cref="FinishAll"/>.</summary>
public sealed class RecordingSoundOutput : ISoundOutput
{
    private readonly List<RecordedVoice> _voices = [];

    public IReadOnlyList<RecordedVoice> Voices => _voices;

    /// <summary>Names of the clips started, in order.</summary>
    public IEnumerable<string> Played => _voices.Select(voice => voice.Clip.Name);

    public IEnumerable<RecordedVoice> Playing => _voices.Where(voice => voice.IsPlaying);

    public float Volume { get; set; } = 1f;

    public ISoundVoice Play(SoundClip clip, bool loop)
    {
        var voice = new RecordedVoice(clip, loop);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Lets every clip run out, as time passing would.</summary>
    public void FinishAll()
    {
        foreach (var voice in _voices)
        {
            voice.Stop();
        }
    }
}
