using System;
using Kavro.Engine.Audio;

namespace Game;

/// <summary>
/// The background music, composed and synthesised in code: eight bars at 80 beats a minute (24 s) in D major
/// that join up with themselves, a soft stereo pad of four-note chords, a round bass on the first and third beat
/// and a mallet melody with a quiet echo. Every note that rings past the end wraps round into the start, so the
/// loop has no seam. The same code always gives the same samples.
/// </summary>
public static class MusicLoop
{
    public const int SampleRate = 44100;

    /// <summary>Seconds per beat (80 beats a minute).</summary>
    public const float Beat = 0.75f;

    public const int Bars = 8;

    /// <summary>The loop's length in seconds.</summary>
    public const float Length = Bars * 4 * Beat;

    /// <summary>The loudest sample of the clip.</summary>
    public const float Peak = 0.6f;

    // Four notes per bar (MIDI numbers): Dmaj7, Bm7, Gmaj7, Asus, Dmaj9, F#m7, Gmaj7, A7sus.
    private static readonly int[][] Chords =
    {
        new[] { 50, 57, 61, 66 },
        new[] { 50, 54, 59, 62 },
        new[] { 50, 55, 59, 66 },
        new[] { 52, 57, 62, 66 },
        new[] { 54, 57, 61, 64 },
        new[] { 52, 57, 61, 66 },
        new[] { 50, 55, 59, 66 },
        new[] { 52, 57, 62, 67 },
    };

    private static readonly int[] BassNotes = { 38, 35, 43, 45, 38, 42, 43, 45 };

    // The melody: (bar, beat, note, strength).
    private static readonly (int Bar, float Beat, int Note, float Strength)[] Melody =
    {
        (0, 0f, 69, 0.7f), (0, 1f, 73, 0.55f), (0, 2f, 76, 0.6f), (0, 3f, 78, 0.5f), (0, 3.5f, 76, 0.4f),
        (1, 0f, 74, 0.65f), (1, 1.5f, 73, 0.5f), (1, 2f, 71, 0.55f), (1, 3f, 69, 0.5f),
        (2, 0f, 71, 0.65f), (2, 1f, 74, 0.55f), (2, 2f, 78, 0.6f), (2, 2.5f, 79, 0.45f), (2, 3f, 78, 0.5f),
        (3, 0f, 76, 0.6f), (3, 1f, 74, 0.5f), (3, 2f, 69, 0.55f),
        (4, 0f, 78, 0.7f), (4, 1f, 76, 0.5f), (4, 1.5f, 78, 0.45f), (4, 2f, 81, 0.6f), (4, 3f, 76, 0.5f),
        (5, 0f, 73, 0.65f), (5, 1f, 76, 0.5f), (5, 2f, 73, 0.55f), (5, 2.5f, 69, 0.45f), (5, 3f, 71, 0.5f),
        (6, 0f, 74, 0.65f), (6, 1f, 71, 0.5f), (6, 1.5f, 74, 0.45f), (6, 2f, 78, 0.6f), (6, 3f, 76, 0.5f),
        (7, 0f, 74, 0.6f), (7, 1.5f, 76, 0.5f), (7, 2.5f, 74, 0.55f),
    };

    /// <summary>Synthesises the loop: stereo, <see cref="SampleRate"/> Hz, <see cref="Length"/> seconds.</summary>
    public static AudioClip Create()
    {
        int frames = (int)MathF.Round(Length * SampleRate);
        var left = new float[frames];
        var right = new float[frames];
        var bellLeft = new float[frames];
        var bellRight = new float[frames];
        float bar = 4 * Beat;

        for (int b = 0; b < Bars; b++)
        {
            int[] chord = Chords[b];
            for (int n = 0; n < chord.Length; n++)
            {
                // The chord's notes spread a little across the speakers, lower ones nearer the middle.
                float spread = (n - 1.5f) * 0.18f;
                Pad(left, right, b * bar, bar, Frequency(chord[n]), 0.055f, spread);
            }

            Bass(left, right, b * bar, Frequency(BassNotes[b]), 0.2f);
            Bass(left, right, (b * bar) + (2 * Beat), Frequency(BassNotes[b]), 0.11f);
        }

        for (int i = 0; i < Melody.Length; i++)
        {
            (int mb, float beat, int note, float strength) = Melody[i];
            float side = (i % 2 == 0 ? -0.15f : 0.15f);
            Bell(bellLeft, bellRight, (mb * bar) + (beat * Beat), Frequency(note), 0.17f * strength, side);
        }

        // A quiet echo of the melody, a dotted eighth later, crossing sides.
        Echo(bellLeft, bellRight, (int)MathF.Round(Beat * 0.75f * SampleRate), 0.32f, 0.3f);

        float peak = 0f;
        for (int i = 0; i < frames; i++)
        {
            left[i] += bellLeft[i];
            right[i] += bellRight[i];
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        }

        var samples = new float[frames * 2];
        float scale = peak > 0f ? Peak / peak : 0f;
        for (int i = 0; i < frames; i++)
        {
            samples[2 * i] = left[i] * scale;
            samples[(2 * i) + 1] = right[i] * scale;
        }

        return new AudioClip("music", samples, 2, SampleRate);
    }

    private static float Frequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A soft chord tone: two slightly detuned sines, one a side, with a touch of the octave; it swells
    /// in over a second and fades out across the next bar.</summary>
    private static void Pad(float[] left, float[] right, float start, float hold, float frequency, float level, float pan)
    {
        const float attack = 1.1f;
        const float release = 1.6f;
        int count = (int)((hold + release) * SampleRate);
        int first = (int)(start * SampleRate);
        var low = new Oscillator(frequency * 0.9985f);
        var high = new Oscillator(frequency * 1.0015f);
        var octave = new Oscillator(frequency * 2f);
        float gl = level * (1f - pan);
        float gr = level * (1f + pan);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float env = t < attack
                ? 0.5f - (0.5f * MathF.Cos(MathF.PI * t / attack))
                : t < hold ? 1f : 0.5f + (0.5f * MathF.Cos(MathF.PI * MathF.Min(1f, (t - hold) / release)));
            float o = 0.12f * octave.Next();
            float a = (low.Next() + o) * env;
            float b = (high.Next() + o) * env;
            int at = (first + i) % left.Length;
            left[at] += a * gl;
            right[at] += b * gr;
        }
    }

    /// <summary>A round bass note: a sine with a little of its second and third harmonic, dying away.</summary>
    private static void Bass(float[] left, float[] right, float start, float frequency, float level)
    {
        int count = (int)(2.6f * SampleRate);
        int first = (int)(start * SampleRate);
        var f1 = new Oscillator(frequency);
        var f2 = new Oscillator(frequency * 2f);
        var f3 = new Oscillator(frequency * 3f);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t * 1.4f) * MathF.Min(1f, (2.6f - t) / 0.3f);
            float s = (f1.Next() + (0.28f * f2.Next() * MathF.Exp(-t * 3f)) + (0.08f * f3.Next() * MathF.Exp(-t * 5f))) * env * level;
            int at = (first + i) % left.Length;
            left[at] += s;
            right[at] += s;
        }
    }

    /// <summary>A mallet note: a quick strike, the fundamental ringing longest, brighter partials dying first.</summary>
    private static void Bell(float[] left, float[] right, float start, float frequency, float level, float pan)
    {
        int count = (int)(2.4f * SampleRate);
        int first = (int)(start * SampleRate);
        var f1 = new Oscillator(frequency);
        var f2 = new Oscillator(frequency * 2f);
        var f3 = new Oscillator(frequency * 3.01f);
        var f4 = new Oscillator(frequency * 4.2f);
        float gl = level * (1f - pan);
        float gr = level * (1f + pan);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float strike = MathF.Min(1f, t / 0.004f) * MathF.Min(1f, (2.4f - t) / 0.2f);
            float s = (f1.Next() * MathF.Exp(-t * 1.9f))
                + (0.3f * f2.Next() * MathF.Exp(-t * 4.5f))
                + (0.1f * f3.Next() * MathF.Exp(-t * 9f))
                + (0.05f * f4.Next() * MathF.Exp(-t * 18f));
            s *= strike;
            int at = (first + i) % left.Length;
            left[at] += s * gl;
            right[at] += s * gr;
        }
    }

    /// <summary>A crossing feedback echo over the loop, run round it twice so that its tail at the end lands at the start.</summary>
    private static void Echo(float[] left, float[] right, int delay, float feedback, float mix)
    {
        int n = left.Length;
        var wetLeft = new float[n];
        var wetRight = new float[n];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int from = (i - delay + n) % n;
                wetLeft[i] = right[from] + (feedback * wetRight[from]);
                wetRight[i] = left[from] + (feedback * wetLeft[from]);
            }
        }

        for (int i = 0; i < n; i++)
        {
            left[i] += mix * wetLeft[i];
            right[i] += mix * wetRight[i];
        }
    }

    /// <summary>A sine by rotation: two multiplications a sample instead of a sine call.</summary>
    private struct Oscillator
    {
        private readonly double cos;
        private readonly double sin;
        private double x;
        private double y;

        public Oscillator(float frequency)
        {
            double w = 2.0 * Math.PI * frequency / SampleRate;
            cos = Math.Cos(w);
            sin = Math.Sin(w);
            x = 1.0;
            y = 0.0;
        }

        public float Next()
        {
            float value = (float)y;
            double nx = (x * cos) - (y * sin);
            y = (x * sin) + (y * cos);
            x = nx;
            return value;
        }
    }
}
