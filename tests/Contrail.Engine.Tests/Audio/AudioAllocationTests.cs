/*
 * Checks that the audio update makes no garbage on the calling thread, both while sources play and
 * after half of them have run out.
 */
using Contrail.Engine;

namespace Contrail.Engine.Tests.Audio;

public class AudioAllocationTests
{
    [Fact]
    public void Tick_AllocatesNothing_WhileSourcesPlay()
    {
        var runtime = new Runtime();
        var clip = AudioClip.FromSamples("loop", new float[1000], 1, 1000);
        for (int i = 0; i < 40; i++)
        {
            var source = runtime.CreateObject($"s{i}").AddComponent<AudioSource>();
            source.Clip = clip;
            // Even indexes loop, so 20 of the 40 sources must still be playing at the end.
            source.Loop = i % 2 == 0;
            source.Play();
        }
        runtime.Audio.Tick(0.001f);

        // The quietest of a few rounds counts: the runtime's compiler may allocate once while it settles.
        long allocated = long.MaxValue;
        // A round ticks 500/60, about 8.3 s, so the one-second clips that do not loop end during
        // the first round and later rounds measure the looping sources alone.
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 500; i++) runtime.Audio.Tick(1f / 60f);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(20, runtime.Audio.Sources.Count(s => s.IsPlaying));
    }
}
