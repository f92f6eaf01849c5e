/*
 * Covers the built-in particle sprites and the emitter's motion. The sprite tests read pixels and
 * the alpha curve directly, while the emitter test steps a Runtime frame by frame and compares an
 * emitter that has drag and spin with a plain one.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Rendering;

public class ParticleTests
{
    public static TheoryData<string> Sprites => new() { "puff", "glint" };

    private static Texture Sprite(string name) => name == "puff" ? ParticleSprites.Puff : ParticleSprites.Glint;

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Sprite_IsWhite_SolidInTheMiddle_AndClearAllRoundItsEdge(string name)
    {
        var tex = Sprite(name);
        int n = tex.Width;
        Assert.True(tex.GetPixel(n / 2, n / 2).A > 0.9f, "the middle should be nearly solid");
        for (int i = 0; i < n; i++)
        {
            // No square edge: every pixel of the border is clear.
            foreach (var (x, y) in new[] { (i, 0), (i, n - 1), (0, i), (n - 1, i) })
                Assert.True(tex.GetPixel(x, y).A < 0.02f, $"{name} shows at its edge ({x}, {y}): {tex.GetPixel(x, y).A}");
        }
        // A pixel away from the middle must still be pure white, so that fading shows in alpha
        // alone.
        var c = tex.GetPixel(n / 3, n / 2);
        Assert.Equal((1f, 1f, 1f), (c.R, c.G, c.B));
    }

    [Fact]
    public void Puff_FadesSmoothly_FromItsMiddleOutwards()
    {
        // Starts just above 1 so that a full alpha at the centre passes the first comparison.
        float last = 1.01f;
        for (float r = 0f; r <= 1f; r += 0.05f)
        {
            float a = ParticleSprites.PuffAlpha(r);
            Assert.True(a <= last, $"alpha rises at r = {r}");
            last = a;
        }
        Assert.Equal(0f, ParticleSprites.PuffAlpha(1f));
    }

    [Fact]
    public void Emitter_Drag_SlowsItsParticles_AndTheyTurn()
    {
        var rt = new Runtime();
        var obj = rt.CreateObject("smoke");
        var slow = obj.AddComponent<ParticleEmitter>();
        // With Emitting off, the explicit Emit(10) is the sole source of particles, and a 10
        // second life outlasts the 61 frames, so the final count stays 10.
        slow.Emitting = false; slow.LifetimeSeconds = 10f; slow.Speed = 10f;
        slow.DragPerSecond = 1.5f; slow.SpinDegreesPerSecond = 90f; slow.Emit(10);
        var free = rt.CreateObject("sparks").AddComponent<ParticleEmitter>();
        free.Emitting = false; free.LifetimeSeconds = 10f; free.Speed = 10f; free.Emit(10);
        rt.Frame(1f / 60f);
        var angles = slow.Particles.ToArray().Select(p => p.Angle).ToArray();
        for (int i = 0; i < 60; i++) rt.Frame(1f / 60f);

        float Fastest(ParticleEmitter e) => e.Particles.ToArray().Max(p => p.Velocity.Length());
        // Drag of 1.5 per second over about one second leaves roughly e^-1.5, or 0.22 of the
        // speed, well under the 0.4 allowed.
        Assert.True(Fastest(slow) < Fastest(free) * 0.4f, $"drag left {Fastest(slow)} m/s against {Fastest(free)}");
        var turned = slow.Particles.ToArray().Select(p => p.Angle).ToArray();
        // One clearly turned particle is enough, so others may spin slowly.
        Assert.Contains(turned.Zip(angles), pair => MathF.Abs(pair.First - pair.Second) > 0.1f);
        Assert.Equal(10, slow.Count);
    }
}
