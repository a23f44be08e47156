using Kalvo.Client.Assets;
using Kalvo.Desktop.Platform;
using Kalvo.Testing;

namespace Kalvo.Desktop.Tests;

public class SoundOutputTests
{
    [Fact]
    public void The_volume_reaches_voices_playing_and_voices_started_later()
    {
        var log = new MemoryLog();
        using var output = new SoundEffectOutput(log);
        // The test run sets ALSOFT_DRIVERS=null: OpenAL's own device that plays into nothing, present on every machine.
        Assert.False(output.IsSilent, string.Join("; ", log.Messages));

        var loop = (SoundEffectVoice)output.Play(GameSounds.Running, loop: true);
        output.Volume = 0.25f;
        var later = (SoundEffectVoice)output.Play(GameSounds.Click, loop: false);

        Assert.Equal((0.25f, 0.25f), (loop.Volume, later.Volume));
        output.Volume = 0f;
        Assert.True(loop.IsPlaying, "A muted loop keeps its place.");
        Assert.Equal(0f, loop.Volume);
        output.Volume = 3f;
        Assert.Equal((1f, 1f), (output.Volume, loop.Volume));
    }
}
