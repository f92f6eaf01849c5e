/*
 * Checks each synthesised clip for what a listener would notice: the right length, samples within
 * range, enough loudness, and no click at a loop's seam or at the end of a short effect. The
 * theories pass clip names rather than clips, and Make turns a name into a freshly synthesised
 * clip, so a new clip needs an entry both in the table and in the switch.
 */
using Contrail.Engine;

namespace Contrail.Engine.Tests.Audio;

public class ClipSynthTests
{
    /// <summary>
    /// Each row holds a name with the shortest and longest length allowed in seconds. The two are
    /// equal here, so the 0.001 s margin in the test is the only slack.
    /// </summary>
    public static TheoryData<string, float, float> Clips() => new()
    {
        { "engine hum", 1f, 1f },
        { "alarm beep", 0.6f, 0.6f },
        { "explosion", 1.5f, 1.5f },
        { "checkpoint chime", 0.7f, 0.7f },
        { "click", 0.04f, 0.04f },
        { "splash", 1f, 1f },
        { "fireworks", 2f, 2f },
        { "music loop", 8f, 8f },
    };

    private static AudioClip Make(string name) => name switch
    {
        "engine hum" => ClipSynth.EngineHum(),
        "alarm beep" => ClipSynth.AlarmBeep(),
        "explosion" => ClipSynth.Explosion(),
        "checkpoint chime" => ClipSynth.CheckpointChime(),
        "click" => ClipSynth.Click(),
        "splash" => ClipSynth.Splash(),
        "fireworks" => ClipSynth.Fireworks(),
        "music loop" => ClipSynth.MusicLoop(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_IsAudible_InRange_AndOfItsLength(string name, float minSeconds, float maxSeconds)
    {
        var clip = Make(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.DurationSeconds, minSeconds - 0.001f, maxSeconds + 0.001f);
        Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
        // The peak and the RMS catch different failures: a single loud sample in near silence
        // passes the first check but not the second.
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, "too quiet");
        double rms = Math.Sqrt(clip.Samples.Average(v => (double)v * v));
        Assert.True(rms > 0.01, $"rms {rms}");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_IsTheSame_EveryTimeItIsMade(string name, float minSeconds, float maxSeconds)
    {
        // The clip is synthesised twice and compared sample by sample, so any noise in it must
        // come out the same on each run. The lengths are unused and present only because the data
        // is shared.
        Assert.Equal(Make(name).Samples, Make(name).Samples);
    }

    [Theory]
    [InlineData("engine hum")]
    [InlineData("music loop")]
    public void Loop_EndsWhereItBegins(string name)
    {
        var s = Make(name).Samples;
        // The step from the last sample back to the first is no bigger than an ordinary step inside the clip.
        float seam = MathF.Abs(s[0] - s[^1]);
        float typical = 0f;
        for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical, $"seam {seam} vs largest step {typical}");
    }

    [Theory]
    [InlineData("checkpoint chime")]
    [InlineData("click")]
    [InlineData("splash")]
    [InlineData("fireworks")]
    public void OneShotClip_EndsInSilence(string name)
    {
        // Compared to three decimals, so a faint remainder of the fade-out passes while an audible
        // cut-off does not.
        Assert.Equal(0f, Make(name).Samples[^1], 3);
    }
}
