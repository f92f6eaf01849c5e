using Contrail.Engine;

namespace Contrail.Game;

/// <summary>On a hint panel: lights the glow over the real control the step teaches while the panel is shown.</summary>
public sealed class HintHalo : Component
{
    public SceneObject? halo;

    protected override void OnEnable() => halo.Live()?.SetActive(true);

    protected override void OnDisable() => halo.Live()?.SetActive(false);
}
