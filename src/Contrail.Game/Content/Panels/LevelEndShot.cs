using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The view behind the level-complete panel: when the panel comes up, a camera pulls back and up from where the
/// chase camera last stood to look down on the finish, and a one-finger drag swings it round the finish. Once it
/// has arrived, a hint under the panel says so. Put away with the panel.
/// </summary>
public sealed class LevelEndShot : Component
{
    /// <summary>Seconds the pull-back takes.</summary>
    public const float PullBackSeconds = 4f;

    /// <summary>Nearest the shot ends to the finish, metres, and how far above it.</summary>
    public const float EndDistanceMetres = 45f;
    public const float EndHeightMetres = 18f;

    /// <summary>The orbit's root (at the finish) carrying the camera and its two markers; hidden until the panel shows.</summary>
    public SceneObject Rig = null!;
    public Transform From = null!;
    public Transform To = null!;

    /// <summary>Builds the shot onto <paramref name="panel"/>, with its hint in the margin under the panel's box.</summary>
    public static LevelEndShot Add(SceneObject panel)
    {
        var rt = panel.Runtime;
        var rig = rt.CreateObject("LevelEndRig");
        rig.AddComponent<CameraOrbit>();
        var from = rt.CreateObject("LevelEndFrom", rig.Transform);
        var to = rt.CreateObject("LevelEndTo", rig.Transform);

        var camObj = rt.CreateObject("LevelEndCamera", rig.Transform);
        // The one view while the panel is up: the result backdrop softens it, the fireworks find it.
        camObj.Tag = "MainCamera";
        var camera = camObj.AddComponent<Camera>();
        camera.AudioListener = false;
        camera.FieldOfView = 60f;
        camera.Far = AircraftTemplates.ChaseCameraFarMetres;

        var hint = Label(panel.Transform, "LevelEndHint", Bottom, new Vector2(0f, 10f), new Vector2(1200f, 50f), "DRAG TO LOOK AROUND",
            34f, TextColor.WithAlpha(0f), TextAlignment.Center, bold: true);
        var fader = hint.Object.AddComponent<FadeInImage>();
        fader.fadeInTime = 1f;
        fader.delayTime = 3f;
        fader.fadeOutTime = 1f;
        fader.Enabled = false;

        var move = camObj.AddComponent<SmoothCameraMovement>();
        move.startingPosition = from.Transform;
        move.endingPosition = to.Transform;
        move.moveDuration = PullBackSeconds;
        move.fader = fader;
        rig.SetActive(false);

        var shot = panel.AddComponent<LevelEndShot>();
        shot.Rig = rig;
        shot.From = from.Transform;
        shot.To = to.Transform;
        shot.Rig.GetComponent<CameraOrbit>()!.target = rig.Transform;
        return shot;
    }

    protected override void OnEnable()
    {
        var rig = Rig.Live();
        if (rig == null || rig.ActiveSelf) return;
        // Where the view stood when the flight ended (the chase camera's last pose, kept by the result backdrop).
        var view = Runtime.MainCamera;
        Vector3 start = view?.Transform.Position ?? Vector3.Zero;
        Quaternion facing = view?.Transform.Rotation ?? Quaternion.Identity;
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, facing);
        Vector3 finish = Runtime.FindWithTag("LevelComplete")?.Transform.Position ?? start + ahead * 60f;

        // The orbit turns about the finish itself, so a tap has nowhere to send it back to.
        rig.Transform.SetPositionAndRotation(finish, Quaternion.Identity);
        Vector3 back = start - finish;
        back.Y = 0f;
        back = back.LengthSquared() > 1f ? Vector3.Normalize(back) : -Vector3.Normalize(new Vector3(ahead.X, 0f, ahead.Z) + new Vector3(0f, 0f, 1e-3f));
        float distance = MathF.Max(EndDistanceMetres, Vector3.Distance(start, finish) * 1.5f);
        Vector3 end = finish + back * distance + new Vector3(0f, EndHeightMetres, 0f);
        From.SetPositionAndRotation(start, facing);
        To.SetPositionAndRotation(end, MathUtil.LookRotation(Vector3.Normalize(finish - end), Vector3.UnitY));
        rig.SetActive(true);
    }

    protected override void OnDisable() => Rig.Live()?.SetActive(false);
}
