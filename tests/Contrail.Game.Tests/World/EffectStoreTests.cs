using System.Reflection;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.World;

/// <summary>
/// The flight's effects are made in flight (a touch-down's smoke, a splash): an emitter that only bursts makes room
/// for its burst and no more, and loses none of it.
/// </summary>
public sealed class EffectStoreTests
{
    [Fact]
    public void EveryEffect_BurstOnlyEmittersHoldExactlyTheirBurst_OthersTheFullStore()
    {
        using var host = new HeadlessHost();
        var effects = typeof(EffectTemplates).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(Template)).Select(p => (Template)p.GetValue(GameContent.Shared.Effects)!).ToList();
        var made = effects.Select(t => (t.Name, Root: t.Create(host.Runtime))).ToList();
        host.Step(1);
        int burstOnly = 0;
        foreach (var (name, root) in made)
        {
            foreach (var e in root.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
            {
                if (e.Burst > 0 && !e.Emitting)
                {
                    burstOnly++;
                    Assert.Equal(e.Burst, e.MaxParticles);
                    // The whole burst is alive a frame on (none outlives its first frame).
                    Assert.True(e.Count == e.Burst, $"{name}: {e.Count} of a burst of {e.Burst} alive");
                }
                else Assert.Equal(256, e.MaxParticles);
            }
        }
        Assert.True(burstOnly >= 4, $"only {burstOnly} burst-only emitters among the effects");
    }
}
