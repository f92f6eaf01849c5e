namespace Contrail.Game;

/// <summary>The one in-memory flag that crosses a scene change.</summary>
public static class Game_Constant
{
    /// <summary>Set when the player leaves the last training level; the menu clears it and opens on the mode screen.</summary>
    public static bool modeSelectionbol
    {
        get => GameState.Current.ModeSelection;
        set => GameState.Current.ModeSelection = value;
    }
}
