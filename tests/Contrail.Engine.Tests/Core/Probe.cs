/*
 * Turns engine callbacks into entries such as "p.start", so a test can compare a plain list of
 * strings with the expected order. Input and camera callbacks are not recorded.
 */
using Contrail.Engine;

namespace Contrail.Engine.Tests.Core;

/// <summary>A component that writes every lifecycle call into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal { get; set; } = new();

    /// <summary>
    /// Prefixes each entry, so that several components sharing one journal can be told apart; tests
    /// match these strings exactly.
    /// </summary>
    public string Label { get; set; } = "p";

    protected internal override void OnCreate() => Journal.Add($"{Label}.create");

    protected internal override void OnEnable() => Journal.Add($"{Label}.enable");

    protected internal override void OnStart() => Journal.Add($"{Label}.start");

    protected internal override void OnPhysicsStep() => Journal.Add($"{Label}.physics");

    protected internal override void OnFrame() => Journal.Add($"{Label}.frame");

    protected internal override void OnAfterFrame() => Journal.Add($"{Label}.after");

    protected internal override void OnDisable() => Journal.Add($"{Label}.disable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.destroy");
}
