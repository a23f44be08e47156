using Kalvo.Client.Assets;
using Kalvo.Client.Platform;

namespace Kalvo.Client.Tests.Assets;

public class GameSoundsTests
{
    public static TheoryData<string, double, double> Clips => new()
    {
        { "error", 0.25, 0.6 },
        { "click", 0.01, 0.08 },
    };

    private static SoundClip Named(string name) => name == "error" ? GameSounds.ErrorBuzz : GameSounds.Click;

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_short_quiet_and_start_and_end_in_silence(string name, double shortest, double longest)
    {
        var clip = Named(name);

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Duration.TotalSeconds, shortest, longest);
        var peak = clip.Samples.Max(sample => Math.Abs((int)sample));
        Assert.InRange(peak, short.MaxValue / 10, short.MaxValue / 2);

        // No pop: it starts from silence and the last millisecond has faded out.
        Assert.All(clip.Samples.Take(3), sample => Assert.InRange(Math.Abs((int)sample), 0, peak / 20));
        Assert.All(clip.Samples.TakeLast(clip.SampleRate / 1000), sample => Assert.InRange(Math.Abs((int)sample), 0, peak / 10));
    }

    [Fact]
    public void The_error_buzz_is_two_tones_falling_with_a_breath_between()
    {
        var clip = GameSounds.ErrorBuzz;
        var rate = clip.SampleRate;

        double Pitch(double from, double to)
        {
            var samples = clip.Samples.Skip((int)(from * rate)).Take((int)((to - from) * rate)).ToArray();
            var crossings = 0;
            for (var i = 1; i < samples.Length; i++)
            {
                crossings += samples[i - 1] < 0 && samples[i] >= 0 ? 1 : 0;
            }

            return crossings / (to - from);
        }

        var first = Pitch(0.02, 0.12);
        var second = Pitch(0.2, 0.32);
        Assert.InRange(first, 330, 460);
        Assert.InRange(second, 240, 340);
        Assert.True(first > second * 1.2, $"The second tone ({second:0} Hz) should sit clearly below the first ({first:0} Hz).");

        var gap = clip.Samples.Skip((int)(0.155 * rate)).Take((int)(0.01 * rate)).Max(sample => Math.Abs((int)sample));
        Assert.True(gap < clip.Samples.Max(sample => Math.Abs((int)sample)) / 4, "The tones should be separated by a short quiet gap.");
    }
}
