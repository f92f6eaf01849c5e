using System.Reflection;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.World;

/// <summary>Every component the game defines is put to work by one of its three scenes or the content they place.</summary>
public class SceneComponentTests
{
    private const float FrameSeconds = 1f / 60f;

    [Fact]
    public void EveryGameComponent_IsBuiltByAScene_OrTheContentItPlaces()
    {
        var used = new HashSet<Type>();
        Collect(Play(StartUpScene.Name), used);
        Collect(Play(HomeScreenScene.Name), used);

        // The flight scene with the first career level, the autopilot at the controls as `fly --autopilot` puts it.
        var flight = Play(FlightScene.Name, rt =>
        {
            Assert.Null(GameSetup.StoreFlightChoice(rt.Store, ProgressKeys.CareerMode, 0, 0));
            Autopilot.Attach(rt);
        });
        var rt = flight.Runtime;
        // The content the flight places as it goes: every level of every mode and every effect (every aircraft
        // carries the same parts as the one the level spawned).
        var levels = LevelCatalogue.Standard;
        foreach (var level in ProgressKeys.Modes.SelectMany(mode => LevelTemplates.Of(mode, levels)))
        {
            // Shown, as the route shows its parts in turn, so what they add when they start is counted too.
            ShowAll(level.Create(rt).Transform);
        }
        foreach (var effect in EffectTemplatesOf(GameContent.Shared.Effects)) effect.Create(rt);
        flight.Step(2);
        Collect(flight, used);

        var unused = typeof(Game_Manager).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !used.Contains(t))
            .Select(t => t.Name).Order(StringComparer.Ordinal).ToList();
        Assert.True(unused.Count == 0, "Components no scene builds: " + string.Join(", ", unused));
    }

    private static HeadlessHost Play(string scene, Action<Runtime>? prepare = null)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 3 }, FrameSeconds);
        GameSetup.Register(host.Runtime);
        prepare?.Invoke(host.Runtime);
        host.Runtime.Scenes.LoadNow(scene);
        host.Step(2);
        return host;
    }

    private static void Collect(HeadlessHost host, HashSet<Type> used)
    {
        using (host)
        {
            foreach (var c in host.Runtime.AllComponents) used.Add(c.GetType());
            Assert.Empty(host.Runtime.Exceptions);
        }
    }

    private static void ShowAll(Transform part)
    {
        part.Object.SetActive(true);
        foreach (var child in part.Children) ShowAll(child);
    }

    private static IEnumerable<Template> EffectTemplatesOf(EffectTemplates effects) =>
        typeof(EffectTemplates).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(Template))
            .Select(p => (Template)p.GetValue(effects)!);
}
