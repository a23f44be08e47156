using Kalvo.Client.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Kalvo.Desktop.Platform;

internal sealed class SoundEffectVoice(SoundEffectInstance instance) : ISoundVoice
{
    public bool IsPlaying => !instance.IsDisposed && instance.State == SoundState.Playing;

    /// <summary>The device voice's loudness, 0 to 1; a finished voice ignores a change.</summary>
    public float Volume
    {
        get => instance.IsDisposed ? 0f : instance.Volume;
        set
        {
            if (!instance.IsDisposed)
            {
                instance.Volume = value;
            }
        }
    }

    public void Stop()
    {
        if (!instance.IsDisposed)
        {
            instance.Stop();
            instance.Dispose();
        }
    }

    /// <summary>Frees the device voice once the clip has ended; true when this voice is done with.</summary>
    public bool ReleaseIfFinished()
    {
        if (instance.IsDisposed)
        {
            return true;
        }

        if (instance.State == SoundState.Stopped)
        {
            instance.Dispose();
            return true;
        }

        return false;
    }
}
