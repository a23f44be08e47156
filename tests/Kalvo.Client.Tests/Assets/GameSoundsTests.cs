using Kalvo.Client.Assets;
using Kalvo.Client.Platform;

namespace Kalvo.Client.Tests.Assets;

public class GameSoundsTests
{
    private static readonly SoundClip[] All = [GameSounds.ErrorBuzz, GameSounds.Chime, GameSounds.Click, GameSounds.Ticking, GameSounds.Win, GameSounds.Lose, GameSounds.Running];

    public static TheoryData<string, double, double> Clips => new()
    {
        { "error", 0.25, 0.6 },
        { "chime", 0.4, 1 },
        { "click", 0.01, 0.08 },
        { "ticking", 1.5, 3 },
        { "win", 0.8, 2 },
        { "lose", 0.6, 1.5 },
        { "running", 0.5, 1.5 },
    };

    private static SoundClip Named(string name) => All.Single(clip => clip.Name == name);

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

    [Fact]
    public void No_two_clips_sound_alike()
    {
        for (var i = 0; i < All.Length; i++)
        {
            for (var j = i + 1; j < All.Length; j++)
            {
                var similarity = Similarity(All[i].Samples, All[j].Samples);
                Assert.True(similarity < 0.5, $"{All[i].Name} and {All[j].Name} are too alike ({similarity:0.00}).");
            }
        }
    }

    [Theory]
    [InlineData("ticking", 8)]
    [InlineData("running", 4)]
    public void Beat_clips_strike_on_every_beat_and_fall_silent_before_the_next_so_they_loop_in_time(string name, int beats)
    {
        var clip = Named(name);
        var rate = clip.SampleRate;
        var beat = (int)Math.Round(GameSounds.TickSeconds * rate);
        var peak = clip.Samples.Max(sample => Math.Abs((int)sample));

        Assert.Equal(beats * beat, clip.Samples.Length);
        for (var onset = 0; onset < clip.Samples.Length; onset += beat)
        {
            var strike = clip.Samples.Skip(onset).Take(rate / 50).Max(sample => Math.Abs((int)sample));
            var before = clip.Samples.Skip(onset + beat - rate / 500).Take(rate / 500).Max(sample => Math.Abs((int)sample));
            Assert.True(strike > peak / 3, $"{name} should strike at {(double)onset / rate:0.00} s.");
            Assert.True(before < peak / 20, $"{name} should have fallen silent before {(double)(onset + beat) / rate:0.00} s.");
        }
    }

    /// <summary>How much two clips are the same wave (0: unrelated, 1: identical), over the length they share.</summary>
    private static double Similarity(short[] a, short[] b)
    {
        var length = Math.Min(a.Length, b.Length);
        double dot = 0, aa = 0, bb = 0;
        for (var i = 0; i < length; i++)
        {
            dot += (double)a[i] * b[i];
            aa += (double)a[i] * a[i];
            bb += (double)b[i] * b[i];
        }

        return aa == 0 || bb == 0 ? 0 : Math.Abs(dot) / Math.Sqrt(aa * bb);
    }
}
