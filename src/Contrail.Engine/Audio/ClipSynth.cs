namespace Contrail.Engine;

/// <summary>
/// The game's sounds, made in code: short mono clips at <see cref="SampleRate"/>, the same samples on every run.
/// The loops (engine hum, music) end where they begin, so they repeat without a click. Making a clip takes well under
/// a tenth of a second (the music loop is the slowest); content code makes each once at load and keeps it.
/// </summary>
public static class ClipSynth
{
    /// <summary>Sample frames per second of every synthesised clip.</summary>
    public const int SampleRate = 22050;

    private const float Tau = MathF.PI * 2f;

    /// <summary>A low, steady propeller drone, one second long, made to loop; pitch it up with speed.</summary>
    public static AudioClip EngineHum()
    {
        // Whole-hertz partials over exactly one second: every one completes its cycles, so the loop is seamless.
        var s = new float[SampleRate];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float throb = 0.75f + 0.25f * MathF.Sin(Tau * 6f * t);
            float v = 0.45f * MathF.Sin(Tau * 55f * t)
                + 0.25f * MathF.Sin(Tau * 110f * t + 0.5f)
                + 0.15f * Saw(165f * t)
                + 0.08f * MathF.Sin(Tau * 220f * t + 1.3f);
            s[i] = 0.6f * throb * v;
        }
        return Finish("engine hum", s, 0.7f);
    }

    /// <summary>Two short high beeps, 0.6 s: the low-altitude and time warnings.</summary>
    public static AudioClip AlarmBeep()
    {
        var s = new float[Frames(0.6f)];
        for (int beep = 0; beep < 2; beep++)
        {
            int start = Frames(beep * 0.3f);
            int length = Frames(0.2f);
            for (int i = 0; i < length; i++)
            {
                float t = i / (float)SampleRate;
                float env = Edge(i, length, Frames(0.005f));
                // A softened square: bright enough to cut through the engine.
                s[start + i] += env * 0.5f * MathF.Tanh(3f * MathF.Sin(Tau * 880f * t));
            }
        }
        return Finish("alarm beep", s, 0.6f);
    }

    /// <summary>A crash: a low thump under a roar of noise that darkens and dies away, 1.5 s.</summary>
    public static AudioClip Explosion()
    {
        var s = new float[Frames(1.5f)];
        var noise = new Noise(0xE8B1);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float decay = MathF.Exp(-3.2f * t);
            // The filter closes as the blast fades, so the tail rumbles.
            float cutoff = 0.35f * MathF.Exp(-2.5f * t) + 0.02f;
            low += cutoff * (noise.Next() - low);
            float thump = MathF.Sin(Tau * (60f - 25f * t) * t) * MathF.Exp(-6f * t);
            float attack = MathF.Min(1f, t / 0.004f);
            s[i] = attack * (0.9f * low * decay * 3f + 0.7f * thump);
        }
        return Finish("explosion", s, 0.9f);
    }

    /// <summary>A bright rising three-note chime for a ring flown through, 0.7 s.</summary>
    public static AudioClip CheckpointChime()
    {
        var s = new float[Frames(0.7f)];
        float[] notes = { 1046.5f, 1318.5f, 1568f };
        for (int n = 0; n < notes.Length; n++)
        {
            int start = Frames(n * 0.08f);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-7f * t);
                s[i] += env * (0.5f * MathF.Sin(Tau * notes[n] * t) + 0.15f * MathF.Sin(Tau * 2f * notes[n] * t));
            }
        }
        FadeTail(s, Frames(0.02f));
        return Finish("checkpoint chime", s, 0.7f);
    }

    /// <summary>A short dry tick for buttons, 0.04 s.</summary>
    public static AudioClip Click()
    {
        var s = new float[Frames(0.04f)];
        var noise = new Noise(0xC11C);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-120f * t);
            s[i] = env * (0.7f * MathF.Sin(Tau * 1800f * t) + 0.3f * noise.Next());
        }
        FadeTail(s, Frames(0.005f));
        return Finish("click", s, 0.6f);
    }

    /// <summary>Hitting the water: a burst of hiss with bubbling, 1 s.</summary>
    public static AudioClip Splash()
    {
        var s = new float[Frames(1f)];
        var noise = new Noise(0x5A1A);
        float low = 0f, band = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            low += 0.25f * (n - low);
            band += 0.6f * ((n - low) - band); // roughly the hiss above the rumble
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-4f * t);
            float bubbles = 0.6f + 0.4f * MathF.Sin(Tau * (18f + 10f * t) * t);
            s[i] = env * (0.8f * band * bubbles + 0.6f * low);
        }
        FadeTail(s, Frames(0.03f));
        return Finish("splash", s, 0.75f);
    }

    /// <summary>A rocket whistles up, bursts, and crackles away, 2 s: the level-complete celebration.</summary>
    public static AudioClip Fireworks()
    {
        var s = new float[Frames(2f)];
        var noise = new Noise(0xF12E);
        int burst = Frames(0.5f);
        float phase = 0f;
        for (int i = 0; i < burst; i++)
        {
            float t = i / (float)SampleRate;
            float freq = 900f + 1800f * t;
            phase += Tau * freq / SampleRate;
            s[i] = 0.25f * MathF.Min(1f, t / 0.05f) * MathF.Sin(phase);
        }
        float low = 0f;
        for (int i = burst; i < s.Length; i++)
        {
            float t = (i - burst) / (float)SampleRate;
            low += 0.3f * (noise.Next() - low);
            s[i] += 1.4f * low * MathF.Exp(-9f * t);
        }
        // Crackle: sparse sharp sparks, fewer as it dies.
        var sparks = new Noise(0x5EED);
        int sparkLength = Frames(0.006f);
        for (int i = burst + Frames(0.15f); i < s.Length - sparkLength; i += 1 + (int)(sparks.Unit() * Frames(0.03f)))
        {
            float t = (i - burst) / (float)SampleRate;
            float amp = 0.5f * MathF.Exp(-1.8f * t) * (0.5f + 0.5f * sparks.Unit());
            for (int k = 0; k < sparkLength; k++) s[i + k] += amp * noise.Next() * (1f - k / (float)sparkLength);
        }
        FadeTail(s, Frames(0.05f));
        return Finish("fireworks", s, 0.8f);
    }

    /// <summary>
    /// A light looping tune for the menus and flights: four bars at 120 beats a minute (8 s) over C, A minor, F and G,
    /// with a pad, a plucked bass on each beat and a pentatonic melody in eighths.
    /// </summary>
    public static AudioClip MusicLoop()
    {
        const float beatSeconds = 0.5f;
        var s = new float[Frames(16 * beatSeconds)];
        // Roots of the four bars, in hertz (C3, A2, F2, G2) and the chord tones above them.
        float[] roots = { 130.81f, 110f, 87.31f, 98f };
        float[][] chords =
        {
            new[] { 261.63f, 329.63f, 392f },
            new[] { 220f, 261.63f, 329.63f },
            new[] { 174.61f, 220f, 261.63f },
            new[] { 196f, 246.94f, 293.66f },
        };
        // Melody, one entry per eighth note (0 is a rest), C major pentatonic.
        float[] melody =
        {
            523.25f, 0f, 659.25f, 587.33f, 523.25f, 0f, 440f, 0f,
            440f, 523.25f, 0f, 659.25f, 587.33f, 0f, 523.25f, 0f,
            349.23f, 0f, 440f, 523.25f, 587.33f, 0f, 523.25f, 440f,
            392f, 0f, 493.88f, 587.33f, 783.99f, 0f, 587.33f, 0f,
        };

        for (int bar = 0; bar < 4; bar++)
        {
            int barStart = Frames(bar * 4 * beatSeconds);
            int barLength = Frames(4 * beatSeconds);
            foreach (float f in chords[bar]) AddTone(s, barStart, barLength, f, 0.07f, attackSeconds: 0.15f, decayPerSecond: 0.4f, bright: 0.2f);
            for (int beat = 0; beat < 4; beat++)
            {
                int start = barStart + Frames(beat * beatSeconds);
                AddTone(s, start, Frames(beatSeconds), roots[bar], 0.22f, attackSeconds: 0.005f, decayPerSecond: 6f, bright: 0.5f);
            }
        }
        for (int n = 0; n < melody.Length; n++)
        {
            if (melody[n] == 0f) continue;
            int start = Frames(n * beatSeconds / 2f);
            AddTone(s, start, Frames(beatSeconds / 2f), melody[n], 0.12f, attackSeconds: 0.01f, decayPerSecond: 5f, bright: 0.3f);
        }
        return Finish("music loop", s, 0.6f);
    }

    private static void AddTone(float[] s, int start, int length, float freq, float amp, float attackSeconds, float decayPerSecond, float bright)
    {
        int release = Frames(0.01f);
        for (int i = 0; i < length && start + i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / attackSeconds) * MathF.Exp(-decayPerSecond * t);
            if (i > length - release) env *= (length - i) / (float)release; // every note ends at silence
            s[start + i] += amp * env * (MathF.Sin(Tau * freq * t) + bright * MathF.Sin(Tau * 2f * freq * t));
        }
    }

    private static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    private static float Saw(float cycles) => 2f * (cycles - MathF.Floor(cycles + 0.5f));

    // A short linear ramp in and out, so a gated tone does not click.
    private static float Edge(int i, int length, int ramp) =>
        MathF.Min(1f, MathF.Min(i / (float)ramp, (length - 1 - i) / (float)ramp));

    private static void FadeTail(float[] s, int frames)
    {
        for (int k = 0; k < frames && k < s.Length; k++) s[s.Length - 1 - k] *= k / (float)frames;
    }

    // Scale to the wanted peak, then round off anything that would still clip.
    private static AudioClip Finish(string name, float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        float gain = max > 0f ? peak / max : 1f;
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i] * gain, -1f, 1f);
        return AudioClip.FromSamples(name, s, 1, SampleRate);
    }

    /// <summary>A small seeded generator, so every run makes the same noise.</summary>
    private struct Noise
    {
        private uint _state;

        public Noise(uint seed) => _state = seed == 0 ? 1u : seed;

        /// <summary>Uniform in [−1, 1).</summary>
        public float Next() => Unit() * 2f - 1f;

        /// <summary>Uniform in [0, 1).</summary>
        public float Unit()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (1f / 16777216f);
        }
    }
}
