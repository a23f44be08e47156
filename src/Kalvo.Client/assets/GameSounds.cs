using Kalvo.Client.Platform;

namespace Kalvo.Client.Assets;

/// <summary>
/// The game's short sounds, synthesised here so anyone can retune one. Every clip fades in and out so it
/// never pops, and stays well under full scale so it sits quietly beside the system's own sounds.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 44100;

    /// <summary>The beat of the ticking warning and the running loop: four a second, a brisk clock.</summary>
    public const double TickSeconds = 0.25;

    private static readonly Lazy<SoundClip> ErrorClip = new(MakeErrorBuzz);
    private static readonly Lazy<SoundClip> ChimeClip = new(MakeChime);
    private static readonly Lazy<SoundClip> ClickClip = new(MakeClick);
    private static readonly Lazy<SoundClip> TickingClip = new(MakeTicking);
    private static readonly Lazy<SoundClip> WinClip = new(MakeWin);
    private static readonly Lazy<SoundClip> LoseClip = new(MakeLose);
    private static readonly Lazy<SoundClip> RunningClip = new(MakeRunning);

    /// <summary>A short soft two-tone buzz, falling: "that did not work".</summary>
    public static SoundClip ErrorBuzz => ErrorClip.Value;

    /// <summary>A soft two-note chime, rising: "done", or "worth knowing", where the buzz would say something failed.</summary>
    public static SoundClip Chime => ChimeClip.Value;

    /// <summary>A light tap for buttons.</summary>
    public static SoundClip Click => ClickClip.Value;

    /// <summary>
    /// The question's time is running out: a clock's tick-tock, four beats a second for two seconds. It opens on a
    /// tick, so restarting it frame after frame still sounds like the clock starting.
    /// </summary>
    public static SoundClip Ticking => TickingClip.Value;

    /// <summary>A result worth celebrating: a bright rising arpeggio on bells, ringing out.</summary>
    public static SoundClip Win => WinClip.Value;

    /// <summary>A result below half: three soft falling tones, kind rather than mocking.</summary>
    public static SoundClip Lose => LoseClip.Value;

    /// <summary>
    /// Points counting up: soft rising blips on the beat. A whole number of beats long and silent at both ends,
    /// so it repeats seamlessly when looped and still reads as a flourish when played once.
    /// </summary>
    public static SoundClip Running => RunningClip.Value;

    internal static SoundClip MakeErrorBuzz()
    {
        // G4 then D4: a falling fourth reads as "no" without sounding like an alarm.
        var samples = new float[Samples(0.40)];
        AddBuzz(samples, start: 0.0, length: 0.15, frequency: 392.0);
        AddBuzz(samples, start: 0.17, length: 0.23, frequency: 293.7);
        return new SoundClip("error", SampleRate, ToPcm(samples, peak: 0.32f));
    }

    internal static SoundClip MakeChime()
    {
        // D5 then G5: the error's falling fourth turned upwards, on bells, quieter than the win.
        var samples = new float[Samples(0.7)];
        AddBell(samples, start: 0.0, length: 0.3, frequency: 587.33, gain: 0.8);
        AddBell(samples, start: 0.14, length: 0.56, frequency: 783.99, gain: 1);
        return new SoundClip("chime", SampleRate, ToPcm(samples, peak: 0.26f));
    }

    internal static SoundClip MakeClick()
    {
        var samples = new float[Samples(0.045)];
        AddTick(samples, start: 0, length: 0.045, high: 2100, body: 640, gain: 1);
        return new SoundClip("click", SampleRate, ToPcm(samples, peak: 0.28f));
    }

    internal static SoundClip MakeTicking()
    {
        const int beats = 8;
        var samples = new float[Samples(beats * TickSeconds)];
        for (var beat = 0; beat < beats; beat++)
        {
            // Tick then tock, a fifth apart, the tock a little softer, as a mechanical clock sounds.
            var tick = beat % 2 == 0;
            AddTick(samples, beat * TickSeconds, length: 0.06, high: tick ? 3200 : 2400, body: tick ? 1250 : 830, gain: tick ? 1 : 0.75);
        }

        return new SoundClip("ticking", SampleRate, ToPcm(samples, peak: 0.3f));
    }

    internal static SoundClip MakeWin()
    {
        // C5 E5 G5 then C6 held: the major arpeggio everyone hears as "well done".
        double[] notes = [523.25, 659.25, 783.99, 1046.5];
        var samples = new float[Samples(1.5)];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            AddBell(samples, start: i * 0.11, length: last ? 1.5 - 3 * 0.11 : 0.6, frequency: notes[i], gain: last ? 1 : 0.8);
        }

        return new SoundClip("win", SampleRate, ToPcm(samples, peak: 0.33f));
    }

    internal static SoundClip MakeLose()
    {
        // G4, F#4, F4: falling by semitones, each softer and longer, like a gentle "aww".
        var samples = new float[Samples(1.05)];
        AddBuzz(samples, start: 0.0, length: 0.26, frequency: 392.0);
        AddBuzz(samples, start: 0.28, length: 0.26, frequency: 369.99, gain: 0.85);
        AddBuzz(samples, start: 0.56, length: 0.49, frequency: 349.23, gain: 0.75);
        return new SoundClip("lose", SampleRate, ToPcm(samples, peak: 0.3f));
    }

    internal static SoundClip MakeRunning()
    {
        // G5 A5 B5 D6: a run upwards that lands one step short of home, so it wants to go round again.
        double[] notes = [783.99, 880.0, 987.77, 1174.66];
        var samples = new float[Samples(notes.Length * TickSeconds)];
        for (var i = 0; i < notes.Length; i++)
        {
            AddBell(samples, start: i * TickSeconds, length: TickSeconds, frequency: notes[i], gain: 0.7 + 0.1 * i);
        }

        return new SoundClip("running", SampleRate, ToPcm(samples, peak: 0.22f));
    }

    /// <summary>A struck click: a bright transient over a short body tone, both dying away within milliseconds.</summary>
    private static void AddTick(float[] into, double start, double length, double high, double body, double gain)
    {
        var first = Samples(start);
        var count = Math.Min(Samples(length), into.Length - first);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            var transient = Math.Sin(2 * Math.PI * high * t) * Math.Exp(-t * 190);
            var tone = Math.Sin(2 * Math.PI * body * t) * Math.Exp(-t * 95);
            into[first + i] += (float)(gain * (0.55 * transient + 0.45 * tone) * Fade(i, count, 0.0008, 0.008));
        }
    }

    /// <summary>A small bell: the fundamental with the octave and an inharmonic partial that fades first, so it rings clean.</summary>
    private static void AddBell(float[] into, double start, double length, double frequency, double gain)
    {
        var first = Samples(start);
        var count = Math.Min(Samples(length), into.Length - first);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            var phase = 2 * Math.PI * frequency * t;
            var ring = Math.Sin(phase) * Math.Exp(-t * 3.2)
                + 0.35 * Math.Sin(2 * phase) * Math.Exp(-t * 6)
                + 0.2 * Math.Sin(2.76 * phase) * Math.Exp(-t * 11);
            into[first + i] += (float)(gain * ring * Fade(i, count, 0.003, 0.04));
        }
    }

    /// <summary>A soft square-ish tone (odd harmonics, gently rolled off) with a quick swell and a long fade.</summary>
    private static void AddBuzz(float[] into, double start, double length, double frequency, double gain = 1)
    {
        var first = Samples(start);
        var count = Math.Min(Samples(length), into.Length - first);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            var phase = 2 * Math.PI * frequency * t;
            var tone = Math.Sin(phase) + Math.Sin(3 * phase) / 4.5 + Math.Sin(5 * phase) / 12 + Math.Sin(7 * phase) / 28;

            // A slow tremolo gives the "buzz" its grain without any harshness.
            var grain = 1 - 0.18 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 38 * t));
            var decay = Math.Exp(-t * 4.5);
            into[first + i] += (float)(gain * tone * grain * decay * Fade(i, count, 0.008, 0.05));
        }
    }

    /// <summary>A raised-cosine fade in over the first seconds and out over the last, so edges are silent.</summary>
    private static double Fade(int index, int count, double fadeIn, double fadeOut)
    {
        var t = (double)index / SampleRate;
        var left = (double)(count - 1 - index) / SampleRate;
        var gain = 1.0;
        if (t < fadeIn)
        {
            gain *= 0.5 - 0.5 * Math.Cos(Math.PI * t / fadeIn);
        }

        if (left < fadeOut)
        {
            gain *= 0.5 - 0.5 * Math.Cos(Math.PI * left / fadeOut);
        }

        return gain;
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/> of full scale and converts to 16 bits.</summary>
    private static short[] ToPcm(float[] samples, float peak)
    {
        var loudest = 0f;
        foreach (var sample in samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        }

        var gain = loudest > 0 ? peak * short.MaxValue / loudest : 0f;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(samples[i] * gain);
        }

        return pcm;
    }

    private static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);
}
