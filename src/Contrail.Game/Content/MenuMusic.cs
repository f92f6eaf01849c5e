using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The menu's music, made in code: a calm 64-second loop of soft chord pads under a sparse bell melody in a
/// pentatonic scale, at 60 beats a minute. Every note is written round the loop's end, so the wrap is seamless.
/// </summary>
public static class MenuMusic
{
    public const int SampleRate = ClipSynth.SampleRate;
    public const float BarSeconds = 8f;
    public const int Bars = 8;
    public const float LengthSeconds = BarSeconds * Bars;

    private const float Tau = MathF.PI * 2f;

    // Eight bars of gentle chords (hertz): F, Am, Dm, B♭, F, C, Dm, B♭/C — nothing that pulls hard on repeat.
    private static readonly float[][] Chords =
    {
        new[] { 174.61f, 220.00f, 261.63f, 349.23f },
        new[] { 220.00f, 261.63f, 329.63f, 440.00f },
        new[] { 146.83f, 220.00f, 293.66f, 349.23f },
        new[] { 116.54f, 233.08f, 293.66f, 349.23f },
        new[] { 174.61f, 261.63f, 349.23f, 440.00f },
        new[] { 130.81f, 261.63f, 329.63f, 392.00f },
        new[] { 146.83f, 220.00f, 293.66f, 349.23f },
        new[] { 130.81f, 233.08f, 293.66f, 349.23f },
    };

    // One melody note per beat (0 rests); F major pentatonic, mostly steps.
    private static readonly float[] Melody =
    {
        523.25f, 0f, 0f, 587.33f, 0f, 0f, 440f, 0f,
        659.25f, 0f, 587.33f, 0f, 523.25f, 0f, 0f, 0f,
        587.33f, 0f, 0f, 698.46f, 0f, 587.33f, 0f, 0f,
        523.25f, 0f, 440f, 0f, 0f, 392f, 0f, 0f,
        440f, 0f, 0f, 523.25f, 0f, 0f, 659.25f, 0f,
        783.99f, 0f, 659.25f, 0f, 587.33f, 0f, 0f, 0f,
        587.33f, 0f, 523.25f, 0f, 440f, 0f, 0f, 523.25f,
        440f, 0f, 0f, 392f, 0f, 0f, 0f, 0f,
    };

    public static AudioClip Build()
    {
        int length = (int)(LengthSeconds * SampleRate);
        var s = new float[length];
        int bar = (int)(BarSeconds * SampleRate);
        for (int b = 0; b < Bars; b++)
        {
            int start = b * bar;
            // Pads swell in and fade over a little more than their bar, so chords blend into each other.
            foreach (float f in Chords[b]) Pad(s, start, (int)(bar * 1.25f), f, f < 160f ? 0.05f : 0.035f);
        }
        int beat = SampleRate;
        for (int n = 0; n < Melody.Length; n++)
        {
            if (Melody[n] == 0f) continue;
            Bell(s, n * beat, beat * 3, Melody[n], 0.06f);
        }
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        float gain = max > 0f ? 0.5f / max : 1f;
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return AudioClip.FromSamples("menu music", s, 1, SampleRate);
    }

    private static void Pad(float[] s, int start, int frames, float freq, float amp)
    {
        float attack = 1.5f * SampleRate;
        float w = Tau * freq / SampleRate;
        float detune = Tau * (freq * 1.003f) / SampleRate;
        for (int i = 0; i < frames; i++)
        {
            float env = MathF.Min(1f, i / attack) * MathF.Max(0f, 1f - i / (float)frames);
            env *= env;
            float v = MathF.Sin(w * i) + 0.6f * MathF.Sin(detune * i) + 0.15f * MathF.Sin(2f * w * i);
            s[(start + i) % s.Length] += amp * env * v;
        }
    }

    private static void Bell(float[] s, int start, int frames, float freq, float amp)
    {
        float w = Tau * freq / SampleRate;
        float decay = 2.2f / SampleRate;
        int attack = SampleRate / 100;
        for (int i = 0; i < frames; i++)
        {
            float env = MathF.Min(1f, i / (float)attack) * MathF.Exp(-decay * i);
            if (i > frames - attack) env *= (frames - i) / (float)attack;
            float v = MathF.Sin(w * i) + 0.25f * MathF.Sin(2.01f * w * i) + 0.08f * MathF.Sin(3f * w * i);
            s[(start + i) % s.Length] += amp * env * v;
        }
    }
}
