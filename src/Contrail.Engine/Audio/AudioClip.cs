namespace Contrail.Engine;

/// <summary>A sound as PCM samples: floats in [−1, 1], interleaved by channel.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        DurationSeconds = (float)((double)(samples.Length / channels) / sampleRate);
    }

    /// <summary>The clip's name, as content and logs refer to it.</summary>
    public string Name { get; }

    /// <summary>The samples, interleaved (left, right, left, ... for two channels).</summary>
    public float[] Samples { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length at pitch 1, seconds.</summary>
    public float DurationSeconds { get; }

    /// <summary>
    /// Wraps samples as a clip. Throws <see cref="ArgumentException"/> with a plain message when the layout does not
    /// add up (channels other than 1 or 2, a rate outside 1..192000, a sample count not divisible by the channels).
    /// </summary>
    public static AudioClip FromSamples(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentException($"Clip '{name}': {channels} channels; only mono (1) or stereo (2) clips are supported.", nameof(channels));
        if (sampleRate is < 1 or > 192_000)
            throw new ArgumentException($"Clip '{name}': sample rate {sampleRate} is outside 1..192000.", nameof(sampleRate));
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels.", nameof(samples));
        return new AudioClip(name, samples, channels, sampleRate);
    }

    /// <summary>The name, length, channels and rate, for logs.</summary>
    public override string ToString() => $"{Name} ({DurationSeconds:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
