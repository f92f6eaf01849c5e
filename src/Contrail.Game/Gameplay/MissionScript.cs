using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Sets an objective line from the name of the scene it starts in.</summary>
public sealed class MissionScript : Component
{
    public UiLabel objectiveText = null!;

    /// <summary>Mission line for each scene that has one.</summary>
    public static readonly IReadOnlyDictionary<string, string> MissionLines = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Level2"] = "Training - Collect CheckPoint",
        ["Level3"] = "Training - Land CareFully",
        ["Level4"] = "Training - flight -Collect Check Points",
        ["Level5"] = "First Official Flight - Take Off Airplane Collect CheckPoints and Land CareFully",
    };

    protected override void OnStart()
    {
        if (MissionLines.TryGetValue(Runtime.Scenes.ActiveName, out var line)) objectiveText.Text = line;
    }
}
