/*
 * Pins how a clip derives its length from raw interleaved samples, and that a layout which makes
 * no sense is refused with a message naming both the clip and the problem.
 */
using Contrail.Engine;

namespace Contrail.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void FromSamples_ComputesDuration_FromFramesAndRate()
    {
        // 88200 samples over 2 channels make 44100 frames, which at 44100 frames a second last 1
        // s.
        var clip = AudioClip.FromSamples("stereo", new float[44100 * 2], 2, 44100);

        Assert.Equal(1f, clip.DurationSeconds, 5);
        Assert.Equal(44100, clip.FrameCount);
    }

    /// <summary>
    /// Each row breaks one rule: six samples suit one or two channels, while five cannot be shared
    /// evenly between two.
    /// </summary>
    [Theory]
    [InlineData(3, 44100, 6, "channels")]
    [InlineData(0, 44100, 6, "channels")]
    [InlineData(1, 0, 6, "sample rate")]
    [InlineData(2, 44100, 5, "do not split")]
    public void FromSamples_RejectsBadLayout_WithPlainMessage(int channels, int rate, int sampleCount, string expectedText)
    {
        var e = Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("bad", new float[sampleCount], channels, rate));
        Assert.Contains(expectedText, e.Message);
        Assert.Contains("'bad'", e.Message);
    }
}
