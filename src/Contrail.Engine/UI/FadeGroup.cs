namespace Contrail.Engine;

/// <summary>
/// Fades and gates a whole subtree of UI: <see cref="Alpha"/> multiplies the opacity of every graphic below,
/// <see cref="Interactable"/> false makes the widgets below ignore the player, and <see cref="BlocksRaycasts"/> false
/// lets the pointer pass through the subtree to whatever lies beneath. Groups nest by multiplying.
/// </summary>
public sealed class FadeGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every widget below ignore the player.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the subtree to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
