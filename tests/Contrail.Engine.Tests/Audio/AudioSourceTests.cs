/*
 * Exercises a source's playback state: a test makes a source on a fresh runtime, gives it
 * commands, advances whole frames and then reads position, flags and counters. The position
 * advances only as frames run, while commands such as Play, Stop or a clip swap show their effect
 * at once. One-shots take another path: they wait in a queue of the runtime's audio system until a
 * caller takes them. xUnit builds a new instance of the class for each test case, so the runtime
 * field is not shared between cases.
 */
using Contrail.Engine;

namespace Contrail.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly Runtime _runtime = new();

    // One second of silence at 100 frames a second: long enough to count frames, small enough to read.
    private static AudioClip OneSecond(string name = "tone") => AudioClip.FromSamples(name, new float[100], 1, 100);

    /// <summary>
    /// The object is active when the source is added, so the source is already enabled before its
    /// clip or any other property is set.
    /// </summary>
    private AudioSource MakeSource(AudioClip? clip = null)
    {
        var obj = _runtime.CreateObject("speaker");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip ?? OneSecond();
        return source;
    }

    /// <summary>
    /// The default quarter second is exact in binary floating point, so four frames add up to
    /// exactly the one-second clip and the end falls on a known frame.
    /// </summary>
    private void Run(int frames, float seconds = 0.25f)
    {
        for (int i = 0; i < frames; i++) _runtime.Frame(seconds);
    }

    /// <summary>
    /// The clip lasts 1 s divided by the pitch: at pitch 2 that is 0.5 s or two frames, at 0.5 it
    /// is 2 s or eight frames. Each row checks the frame before the end and the end itself.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 4)]
    [InlineData(2f, 1, 2)]
    [InlineData(0.5f, 7, 8)]
    public void Play_StopsPlaying_OnceClipLengthOverPitchHasPassed(float pitch, int stillPlayingAfterFrames, int stoppedAfterFrames)
    {
        var source = MakeSource();
        source.Pitch = pitch;
        source.Play();

        Run(stillPlayingAfterFrames);
        Assert.True(source.IsPlaying);

        Run(stoppedAfterFrames - stillPlayingAfterFrames);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.TimeSeconds);
    }

    [Fact]
    public void LoopingSource_KeepsPlaying_AndWrapsTime()
    {
        var source = MakeSource();
        source.Loop = true;
        source.Play();

        // Past the end of the one-second clip the position wraps, so 1.25 s reads as 0.25 s.
        Run(5); // 1.25 s

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.TimeSeconds, 4);
    }

    [Fact]
    public void Source_GoesOn_WhileGameIsPaused()
    {
        var source = MakeSource();
        source.Play();
        // A time scale of zero stops game time but not audio, so four frames still carry the clip
        // to its end.
        _runtime.Time.TimeScale = 0f;

        Run(4);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_RestartsFromBeginning_AndBumpsGeneration()
    {
        var source = MakeSource();
        source.Play();
        Run(2);
        // The generation is kept before the second Play because a restart must be recognisable
        // even though IsPlaying is true both before and after it.
        int generation = source.Generation;

        source.Play();

        Assert.Equal(0f, source.TimeSeconds);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.PlayRequestCount);
        Assert.NotEqual(generation, source.Generation);
    }

    [Fact]
    public void Play_WithoutClip_DoesNothing()
    {
        var source = MakeSource();
        // With no clip the call is ignored entirely: it is not even counted as a play request.
        source.Clip = null;

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlayRequestCount);
    }

    [Fact]
    public void Pause_HoldsPosition_AndResumeGoesOn()
    {
        var source = MakeSource();
        source.Play();
        Run(1);

        source.Pause();
        // Eight frames are 2 s, twice the clip's length, so a pause that let time run on could not
        // still read 0.25 s.
        Run(8);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.25f, source.TimeSeconds, 4);

        source.Resume();
        // The 0.25 s held by the pause plus two frames gives 0.75 s, which shows that Resume
        // neither rewinds nor skips.
        Run(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.75f, source.TimeSeconds, 4);
    }

    [Fact]
    public void Stop_EndsAndRewinds()
    {
        var source = MakeSource();
        source.Play();
        Run(1);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.TimeSeconds);
    }

    [Fact]
    public void SwitchingObjectOff_StopsSource()
    {
        var source = MakeSource();
        source.Loop = true;
        source.Play();

        source.Object.SetActive(false);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnStart_PlaysWhenEnabled_AndAgainWhenSwitchedBackOn()
    {
        var obj = _runtime.CreateObject("music");
        // Switching the object off first lets the clip and PlayOnStart be set before the source is
        // enabled for the first time.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = OneSecond();
        source.Loop = true;
        source.PlayOnStart = true;
        Assert.False(source.IsPlaying);

        obj.SetActive(true);
        Assert.True(source.IsPlaying);

        // Switching off stops the loop and switching on plays it anew, hence two play requests in
        // all.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.PlayRequestCount);
    }

    [Fact]
    public void PlayOnStart_SetAfterAdding_PlaysBeforeFirstFrame()
    {
        var source = MakeSource();
        source.Loop = true;
        // The source was enabled before this flag was set, so enabling could not start it; the
        // coming frame has to, and only once.
        source.PlayOnStart = true;

        Run(1);

        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.PlayRequestCount);
    }

    [Fact]
    public void Registry_ListsLiveSources_AndDropsDestroyedOnes()
    {
        var a = MakeSource();
        var b = MakeSource();
        // Sources are listed in the order they were made.
        Assert.Equal(new[] { a, b }, _runtime.Audio.Sources);

        _runtime.Destroy(a.Object);
        // Destruction takes effect at the end of a frame, so one must run before the list is read.
        Run(1);

        Assert.Equal(new[] { b }, _runtime.Audio.Sources);
    }

    [Fact]
    public void PlayOneShot_QueuesScaledVolume_ForHost()
    {
        var source = MakeSource();
        source.Volume = 0.5f;
        source.Pitch = 1.5f;
        var click = OneSecond("click");

        source.PlayOneShot(click, 0.5f);
        // A null clip is skipped without an error and adds nothing to the queue or to the source's
        // count.
        source.PlayOneShot(null);

        var taken = new List<OneShot>();
        Assert.Equal(1, _runtime.Audio.TakeOneShots(taken));
        // The queued volume is the source's 0.5 times the call's 0.5, so 0.25; the pitch is the
        // source's own. Taking the entries also empties the queue.
        Assert.Equal(new OneShot(source, click, 0.25f, 1.5f), Assert.Single(taken));
        Assert.Equal(0, _runtime.Audio.PendingOneShotCount);
        Assert.Equal(1, source.OneShotCount);
    }

    [Fact]
    public void PlayOneShot_FromMutedSource_PlaysNothing()
    {
        var source = MakeSource();
        source.Mute = true;

        source.PlayOneShot(OneSecond());

        Assert.Equal(0, _runtime.Audio.PendingOneShotCount);
    }

    [Fact]
    public void OneShotQueue_KeepsNewest_WhenNobodyTakesThem()
    {
        var source = MakeSource();
        // Ten more clips than the queue holds, so c0 to c9 are dropped and c10 becomes the oldest
        // one left. OneShotsRequested still counts the dropped ones.
        var clips = Enumerable.Range(0, AudioSystem.MaxPendingOneShots + 10).Select(i => OneSecond($"c{i}")).ToList();
        foreach (var c in clips) source.PlayOneShot(c);

        var taken = new List<OneShot>();
        _runtime.Audio.TakeOneShots(taken);

        Assert.Equal(AudioSystem.MaxPendingOneShots, taken.Count);
        Assert.Equal("c10", taken[0].Clip.Name);
        Assert.Equal(clips.Count, _runtime.Audio.OneShotsRequested);
    }

    /// <summary>
    /// The source's volume is 0.5, so a master of 0.8 gives 0.4. A master of 2 counts as 1 and
    /// gives 0.5, and either mute alone forces zero.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.8f, 0.4f)]
    [InlineData(true, false, 0.8f, 0f)]
    [InlineData(false, true, 0.8f, 0f)]
    [InlineData(false, false, 2f, 0.5f)]
    public void EffectiveVolume_CombinesMasterMuteAndSource(bool systemMuted, bool sourceMuted, float master, float expected)
    {
        var source = MakeSource();
        source.Volume = 0.5f;
        source.Mute = sourceMuted;
        _runtime.Audio.Muted = systemMuted;
        _runtime.Audio.MasterVolume = master;

        Assert.Equal(expected, _runtime.Audio.EffectiveVolume(source), 5);
    }

    [Fact]
    public void SwappingClip_StopsSource()
    {
        var source = MakeSource();
        source.Play();

        // A position in the old clip means nothing in the new one; the source stays stopped until
        // it is played again.
        source.Clip = OneSecond("other");

        Assert.False(source.IsPlaying);
    }
}
