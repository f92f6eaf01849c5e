using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// Puts the flight scene's panels in motion: level complete and level failed drop in with a bounce, the objective
/// and pause panels swing in, each box from its own off-screen place; the buttons a player should press next pulse.
/// </summary>
public static class PanelMotion
{
    /// <summary>How far below its place a panel waits off screen, reference units.</summary>
    public const float OffScreenDrop = 1300f;

    public static void Install(Game_Manager manager)
    {
        if (Box(manager.Levelcomplete, "LevelCompletePanelBox") is { } complete)
        {
            var (on, off) = Places(complete);
            var slide = new LevelCompleteAnimations { levelCompletePanel = complete, levelCompletePanelPos = on, initiallevelCompletePanelPos = off };
            manager.Levelcomplete.AddComponent(slide);
            Pulse(complete.Transform.Find("NextButton"));
        }
        if (Box(manager.LevelFail, "LevelFailPanelBox") is { } fail)
        {
            var (on, off) = Places(fail);
            manager.LevelFail.AddComponent(new LevelFailedAnimations { levelFailedPanel = fail, levelFailedPanelPos = on, initiallevelFailedPanelPos = off });
            Pulse(fail.Transform.Find("RestartButton"));
        }
        if (manager._objScript.Live()?.objectivePanel is { } objective && Box(objective, "ObjectivePanelBox") is { } objectiveBox)
        {
            var (on, off) = Places(objectiveBox);
            objective.AddComponent(new ObjectivePanelAnimations { objectivePanel = objectiveBox, objectivePanelPos = on, initialobjectivePanelPos = off });
            Pulse(objectiveBox.Transform.Find("ObjectiveOk"));
        }
        if (Box(manager.Pausepanel, "PauseBox") is { } pause)
        {
            var (on, off) = Places(pause);
            manager.Pausepanel.AddComponent(new PausePanelAnimations { pausePanel = pause, pausePanelPos = on, initialpausePanelPos = off });
            Pulse(pause.Transform.Find("Resume"));
        }
    }

    private static RectTransform? Box(SceneObject? panel, string name) =>
        panel.Live()?.Transform.Find(name)?.Object.GetComponent<RectTransform>();

    /// <summary>Markers of the box's on-screen place (where it was laid out) and its off-screen place below; the box waits below.</summary>
    private static (RectTransform On, RectTransform Off) Places(RectTransform box)
    {
        var parent = box.Transform.Parent!;
        var on = Node(parent, box.Object.Name + "Pos", box.AnchorMin, box.AnchoredPosition, Vector2.Zero, box.Pivot);
        var off = Node(parent, "Initial" + box.Object.Name + "Pos", box.AnchorMin, box.AnchoredPosition - new Vector2(0f, OffScreenDrop), Vector2.Zero, box.Pivot);
        box.AnchoredPosition = off.AnchoredPosition;
        return (on, off);
    }

    private static void Pulse(Transform? button)
    {
        var rect = button?.Object.GetComponent<RectTransform>();
        if (rect == null) return;
        var pulse = button!.Object.AddComponent<ScaleAnimation>();
        pulse.targetRectTransform = rect;
        pulse.playRectTransformAnimation = true;
        pulse.initialScale = Vector3.One;
        pulse.targetScale = new Vector3(1.08f, 1.08f, 1f);
        pulse.animationDuration = 0.7f;
        pulse.animationEase = Easing.InOutSine;
    }
}
