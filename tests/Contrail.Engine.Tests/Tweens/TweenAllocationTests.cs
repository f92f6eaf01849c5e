using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Tweens;

public class TweenAllocationTests
{
    [Fact]
    public void Advance_AllocatesNothing_WhileTweensRun()
    {
        var runtime = new Runtime();
        float sink = 0f;
        for (int i = 0; i < 50; i++)
        {
            var obj = runtime.CreateObject($"o{i}");
            runtime.Tweens.Move(obj.Transform, new Vector3(i, 0f, 0f), 1000f).SetEase(Easing.InOutBack);
            runtime.Tweens.Rotate(obj.Transform, Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), 1000f);
            runtime.Tweens.Scale(obj.Transform, Vector3.One * 2f, 1000f).OnUpdate(() => sink += 1f);
            runtime.Tweens.Value(0f, 1f, 1000f, v => sink += v).SetRealTime();
            // A pulse turning round every few frames makes nothing new either.
            runtime.Tweens.Scale(obj.Transform, Vector3.One * 0.5f, 0.05f).SetPingPong();
        }
        for (int i = 0; i < 3; i++) runtime.Frame(1f / 60f); // warm up

        // The runtime's own compiler may allocate once while it settles on faster code: a real per-call allocation
        // shows in every round, so the quietest of a few rounds is the one that counts.
        long allocated = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 500; i++) runtime.Tweens.Advance();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(250, runtime.Tweens.ActiveCount); // 1000 s tweens and endless pulses: all still running
        Assert.Equal(0, allocated);
        Assert.True(sink > 0f);
    }
}
