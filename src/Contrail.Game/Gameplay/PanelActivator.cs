using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// On a result panel: brings the celebration effect in front of the panel (the canvas is drawn through a camera)
/// with the fireworks sound, and keeps the level-failed panel away once the level-complete panel is up.
/// </summary>
public sealed class PanelActivator : Component
{
    public SceneObject LevelFail = null!;
    public SceneObject LevelComplete = null!;
    public Canvas canvas = null!;
    public SceneObject? Firewok;
    public Camera _cam = null!;

    protected override void OnEnable()
    {
        if (Firewok == null) return;
        canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        canvas.Camera = _cam;
        Game_Manager.Manager?.FireWorks.Play();
    }

    protected override void OnStart()
    {
        if (LevelComplete.ActiveInHierarchy) LevelFail.SetActive(false);
    }
}
