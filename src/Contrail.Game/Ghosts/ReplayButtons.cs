using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The REPLAY button of the level-complete and level-failed panels: it plays the flight just flown back, and Back
/// from the replay puts the panel up again.
/// </summary>
public static class ReplayButtons
{
    /// <summary>Size of the button, reference pixels.</summary>
    public static readonly Vector2 Size = new(190f, 96f);

    /// <summary>Adds REPLAY to every end panel of the flight scene that <paramref name="manager"/> holds.</summary>
    public static void AddToPanels(Game_Manager manager, ReplayDirector director)
    {
        // On the won panel, beside the video offer and over MENU's right edge; on the lost one, in the box's top corner, clear of its title.
        if (manager.Levelcomplete.Live() is { } complete && complete.Transform.Find("LevelCompletePanelBox") is { } completeBox)
            Add(complete, completeBox, Top, new Vector2(425f, -412f), director);
        if (manager.LevelFail.Live() is { } fail && fail.Transform.Find("LevelFailPanelBox") is { } failBox)
            Add(fail, failBox, TopRight, new Vector2(-28f, -28f), director);
    }

    /// <summary>Adds REPLAY to a panel's box at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static UiButton Add(SceneObject panel, Transform box, Vector2 anchor, Vector2 position, ReplayDirector director)
    {
        var button = Button(box, "ReplayButton", anchor, position, Size, "REPLAY", new Color(0.45f, 0.3f, 0.75f), 40f);
        button.OnClick.AddListener(() =>
        {
            if (GhostStore.Of(director.Runtime).LastFlight is { Samples.Count: > 1 } flight) director.Begin(flight, panel);
        });
        return button;
    }
}
