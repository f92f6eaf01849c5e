using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// Builds a level's intro cutscene into its template: the cutscene switch (which the route waits for before it starts
/// the objectives), the hidden camera rig flying the intro's path with the film look, its path points and look
/// targets as markers, a spinning beacon over each look target, a big arrow over the first one that swings round
/// to the next, a title card that fades in and out, and a "skip" line with the seconds the fly-by has left.
/// </summary>
public static class IntroRig
{
    /// <summary>Height of a beacon over its look target, metres.</summary>
    public const float BeaconRiseMetres = 18f;

    private static readonly Lazy<Mesh> s_beacon = new(BuildBeacon, LazyThreadSafetyMode.ExecutionAndPublication);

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
        AddBeacons(rig, looks, camObj.Transform, intro.Seconds);
        BuildCard(rig, intro.Title ?? levelName, intro.Seconds);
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

    /// <summary>
    /// What the fly-by shows at the places it looks at: a gold beacon turning over each, and over the first a guide
    /// arrow that turns to the next place (or to the camera when there is one place), gone with the rig.
    /// </summary>
    private static void AddBeacons(SceneObject rig, Transform[] looks, Transform camera, float seconds)
    {
        var rt = rig.Runtime;
        var material = new Material("intro beacon");
        for (int i = 0; i < looks.Length; i++)
        {
            var beacon = rt.CreateObject("IntroBeacon" + i, rig.Transform);
            beacon.Transform.Position = looks[i].Position + new Vector3(0f, BeaconRiseMetres, 0f);
            var mr = beacon.AddComponent<MeshRenderer>();
            mr.Mesh = s_beacon.Value;
            mr.Material = material;
            // Degrees a frame about its own upright axis.
            beacon.AddComponent<RotateWith_Axis>().Axies = new Vector3(0f, 2.5f, 0f);
        }
        if (looks.Length == 0) return;

        var arrow = rt.CreateObject("IntroArrow", rig.Transform);
        arrow.Transform.Position = looks[0].Position + new Vector3(0f, BeaconRiseMetres * 2.2f, 0f);
        arrow.Transform.LocalScale = new Vector3(9f, 9f, 9f);
        var ar = arrow.AddComponent<MeshRenderer>();
        ar.Mesh = GuideArrowMeshes.Arrow;
        ar.Material = material;
        var turn = arrow.AddComponent<CameraLookAtAnimation>();
        turn.target = looks.Length > 1 ? looks[1] : camera;
        turn.rotationSpeed = 0.8f;
        turn.destroyTime = seconds;
    }

    private static Mesh BuildBeacon()
    {
        var b = new MeshBuilder();
        var gold = Color.FromBytes(255, 196, 36);
        var light = Color.FromBytes(255, 236, 150);
        // Two cones base to base: a diamond, with a flat ring round its middle so the turning shows.
        b.AddCone(Vector3.Zero, 3.2f, 5.5f, 6, gold);
        b.SetPose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        b.AddCone(Vector3.Zero, 3.2f, 5.5f, 6, light);
        b.ResetTransform();
        b.AddBox(Vector3.Zero, new Vector3(8f, 0.4f, 0.8f), gold, light);
        return b.ToMesh("intro beacon");
    }

    private static void BuildCard(SceneObject rig, string title, float seconds)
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
        // The seconds the fly-by has left, under the skip line; the count goes when the fly-by's time is up.
        var count = Label(root, "IntroCountdown", BottomRight, new Vector2(-60f, 80f), new Vector2(300f, 60f), "", 44f, AccentColor, TextAlignment.Right, bold: true);
        var countdown = count.Object.AddComponent<Destroyit>();
        countdown.countDownText = count;
        countdown.waitTime = Math.Max(1, (int)MathF.Ceiling(seconds));
    }
}
