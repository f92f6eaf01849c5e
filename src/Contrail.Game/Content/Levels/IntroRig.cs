using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// Builds a level's intro cutscene into its template: the cutscene switch (which the route waits for before it starts
/// the objectives), the hidden camera rig flying the intro's path with the film look, its path points and look
/// targets as markers, a title card that fades in and out, and a "skip" line.
/// </summary>
public static class IntroRig
{
    public const string SwitchName = "IntroCutscene";
    public const string RigName = "IntroRig";
    public const string CameraName = "IntroCamera";

    public static StartCamPreview Add(SceneObject levelRoot, LevelIntro intro, string levelName)
    {
        var rt = levelRoot.Runtime;
        var markers = rt.CreateObject("IntroMarkers", levelRoot.Transform);
        var points = new Transform[intro.PathPoints.Length];
        for (int i = 0; i < points.Length; i++) points[i] = Marker(markers, "IntroPoint" + i, intro.PathPoints[i]);
        var looks = new Transform[intro.LookTargets.Length];
        for (int i = 0; i < looks.Length; i++) looks[i] = Marker(markers, "IntroLook" + i, intro.LookTargets[i]);

        var rig = rt.CreateObject(RigName, levelRoot.Transform);
        var camObj = rt.CreateObject(CameraName, rig.Transform);
        camObj.Tag = "MainCamera";
        if (points.Length > 0) camObj.Transform.Position = intro.PathPoints[0];
        if (looks.Length > 0) camObj.Transform.LookAt(intro.LookTargets[0], Vector3.UnitY);
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 5000f;
        camera.Depth = 1f;
        var curve = camObj.AddComponent<CameraCurveAnimation>();
        curve.pathPoints = points;
        curve.targets = looks;
        curve.speed = intro.SpeedMetresPerSecond;
        curve.delayBetweenPoints = intro.PauseSeconds;
        curve.rotationSpeed = 2.5f;
        camObj.AddComponent<CustomPostProcessing>().material = CustomPostProcessing.Cinematic();
        BuildCard(rig, intro.Title ?? levelName);
        rig.SetActive(false);

        var switchObj = rt.CreateObject(SwitchName, levelRoot.Transform);
        var preview = switchObj.AddComponent<StartCamPreview>();
        preview.Cam_Holder = rig;
        preview.Destroy_Delay = intro.Seconds;
        return preview;
    }

    private static Transform Marker(SceneObject parent, string name, Vector3 at)
    {
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        obj.Transform.Position = at;
        return obj.Transform;
    }

    private static void BuildCard(SceneObject rig, string title)
    {
        var canvas = Canvas(rig.Runtime, "IntroCanvas", LevelPanels.SortOrder - 1);
        canvas.Transform.SetParent(rig.Transform, keepWorldPose: false);
        var root = canvas.Transform;
        var card = Label(root, "IntroTitle", Top, new Vector2(0f, -150f), new Vector2(1600f, 130f), title.ToUpperInvariant(), 96f, TextColor, TextAlignment.Center, bold: true);
        var fade = card.Object.AddComponent<FadeInImage>();
        fade.fadeInTime = 1f;
        fade.delayTime = 2f;
        fade.fadeOutTime = 1f;
        Label(root, "IntroSkip", BottomRight, new Vector2(-60f, 140f), new Vector2(900f, 60f), "PRESS ANY KEY OR TAP TO SKIP", 36f,
            new Color(1f, 1f, 1f, 0.8f), TextAlignment.Right, bold: true);
    }
}
