using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Kalvo.Client.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Kalvo.Desktop.Platform;

/// <summary>
/// Plays clips through MonoGame's sound effects. A machine without an audio device (or whose audio fails to
/// start) gets one log line and silence; the game never stops for sound.
/// </summary>
internal sealed class SoundEffectOutput : ISoundOutput, IDisposable
{
    private readonly ILog _log;
    private readonly ConditionalWeakTable<SoundClip, SoundEffect> _effects = new();
    private readonly List<SoundEffectVoice> _voices = [];
    private bool _silent;
    private float _volume = 1f;

    public SoundEffectOutput(ILog log)
    {
        _log = log;
        // Audio starts with the first effect; do it now so a missing device is found (and logged) at start-up
        // rather than in the middle of the first question.
        Try(() => new SoundEffect(new byte[2], 22050, AudioChannels.Mono).Dispose());
    }

    public bool IsSilent => _silent;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            foreach (var voice in _voices)
            {
                voice.Volume = _volume;
            }
        }
    }

    public ISoundVoice Play(SoundClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _voices.RemoveAll(voice => voice.ReleaseIfFinished());
        if (_silent || clip.Samples.Length == 0)
        {
            return SilentVoice.Instance;
        }

        SoundEffectVoice? started = null;
        Try(() =>
        {
            var effect = _effects.GetValue(clip, ToEffect);
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = _volume;
            instance.Play();
            started = new SoundEffectVoice(instance);
        });
        if (started is null)
        {
            return SilentVoice.Instance;
        }

        _voices.Add(started);
        return started;
    }

    public void Dispose()
    {
        foreach (var voice in _voices)
        {
            voice.Stop();
        }

        _voices.Clear();
    }

    /// <summary>16-bit little-endian PCM, as the sound effect buffer wants it, whatever this machine's byte order.</summary>
    internal static byte[] ToPcm(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        }

        return bytes;
    }

    private static SoundEffect ToEffect(SoundClip clip) => new(ToPcm(clip.Samples), clip.SampleRate, AudioChannels.Mono) { Name = clip.Name };

    private void Try(Action action)
    {
        if (_silent)
        {
            return;
        }

        try
        {
            action();
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is skipped, the rest play on.
        }
        catch (Exception error) when (error is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException or EntryPointNotFoundException)
        {
            _silent = true;
            _log.LogWarning($"Sound is off: no audio device could be opened ({error.GetType().Name}: {error.Message}).");
        }
    }
}
