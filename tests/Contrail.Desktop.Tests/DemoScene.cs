/*
 * Builds a demo world in code, with terrain, props, a minimap and a UI panel, and makes it
 * loadable by name. Register hands Build to the runtime's scene list. Build then sets the fog and
 * creates the camera, the sun, the terrain, the props and the UI in turn. BuildMinimap has to run
 * before BuildUi, because the UI shows the render texture that the minimap camera draws into. The
 * class keeps only constants and one fixed rectangle, so each build makes its own objects,
 * materials and click counter.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Desktop.Tests;

/// <summary>
/// A small scene that uses everything the window draws: chunked terrain with two detail levels, a few lit meshes, a
/// transparent glowing ring, smoke, a minimap camera drawing into a render texture, and a UI panel with a label, a
/// button and a slider. The renderer and window tests draw it.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Object names tests and scripts look for.</summary>
    public const string PanelName = "Demo Panel";
    public const string TitleName = "Demo Title";
    public const string ButtonName = "Demo Button";
    public const string ButtonLabelName = "Demo Button Label";
    public const string SliderName = "Demo Slider";
    public const string MinimapName = "Demo Minimap";

    /// <summary>The panel's rectangle in 1920×1080 reference pixels (top-left origin), for tests.</summary>
    public static readonly UiRect PanelReferenceRect = new(60f, 60f, 560f, 380f);

    /// <summary>
    /// Six chunks of 32 cells of 8 m make a square 1536 m on a side. BuildTerrain centres it on the
    /// origin, so it runs from -768 to 768 m on both axes.
    /// </summary>
    public const int ChunksPerSide = 6;
    public const int CellsPerChunk = 32;
    public const float CellMetres = 8f;
    public const float DetailSwitchMetres = 450f;

    /// <summary>
    /// Passes Build itself as the callback, so the scene's contents are made by whatever runtime
    /// calls it, not here.
    /// </summary>
    public static void Register(Runtime runtime, int buildIndex = 0) => runtime.Scenes.Register(Name, buildIndex, Build);

    public static void Build(Runtime rt)
    {
        rt.Environment.FogStart = 500f;
        rt.Environment.FogEnd = 1800f;

        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        // The far plane lies well beyond the fog's end at 1800 m, so distant ground fades into fog
        // before it could be cut off.
        camera.Far = 3000f;
        cam.Transform.Position = new Vector3(0f, 70f, -260f);
        cam.Transform.LookAt(new Vector3(0f, 20f, 40f));
        // The orbit sets the position after each frame, so the pose above is only a starting one.
        // At angle 0 the orbit gives (0, 90, -260), which is 20 m higher than the pose set here.
        cam.AddComponent<DemoOrbit>();

        var sun = rt.CreateObject("Sun");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        BuildTerrain(rt);
        BuildProps(rt);
        BuildUi(rt, BuildMinimap(rt));
    }

    /// <summary>
    /// Ground height in metres at a world position; BuildTerrain passes it to the heightfield as
    /// the sampling function. The two waves stay within ±42 m. The valley factor is 0 up to 180 m
    /// from the origin, which leaves the ground at exactly 0, and 1 from 440 m on, where the full
    /// hills stand on a 60 m rise. Halfway, at 310 m, it gives half the hills plus 0.25 × 60 = 15
    /// m.
    /// </summary>
    private static float Height(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float hills = 28f * MathF.Sin(x * 0.011f) * MathF.Cos(z * 0.009f) + 14f * MathF.Sin(x * 0.031f + z * 0.027f);
        // A flat valley round the middle where the props stand.
        float valley = Math.Clamp((r - 180f) / 260f, 0f, 1f);
        return hills * valley + valley * valley * 60f;
    }

    /// <summary>
    /// The order of the tests decides the colour: ground above 95 m is pale even where it is steep,
    /// and only below that does a steep slope turn brown. With a unit normal, a steepness over 0.35
    /// means normal.Y under 0.65, a slope of about 50 degrees or more. Other ground blends between
    /// two greens by height, reaching the halfway mix at 45 m; the clamp keeps ground below 0 at
    /// the first green.
    /// </summary>
    private static Color TerrainColour(Vector3 centre, Vector3 normal)
    {
        float steep = 1f - normal.Y;
        if (centre.Y > 95f) return new Color(0.93f, 0.94f, 0.96f);
        if (steep > 0.35f) return new Color(0.52f, 0.46f, 0.38f);
        float t = Math.Clamp(centre.Y / 90f, 0f, 1f);
        return Color.Lerp(new Color(0.36f, 0.62f, 0.3f), new Color(0.27f, 0.48f, 0.25f), t);
    }

    private static void BuildTerrain(Runtime rt)
    {
        int cells = ChunksPerSide * CellsPerChunk;
        float half = cells * CellMetres * 0.5f;
        // Heights are sampled at cell corners, so 192 cells a side need 193 samples. The origin of
        // minus half the width puts the middle of the field at the world's origin.
        var field = Heightfield.FromFunction(cells + 1, cells + 1, CellMetres, new Vector2(-half, -half), Height);
        var material = new Material("terrain");
        var root = rt.CreateObject("Terrain");
        root.IsStatic = true;
        for (int cz = 0; cz < ChunksPerSide; cz++)
        {
            for (int cx = 0; cx < ChunksPerSide; cx++)
            {
                var chunk = rt.CreateObject($"Chunk {cx},{cz}", root.Transform);
                chunk.IsStatic = true;
                // Both levels cover the same cells, and their distance ranges meet at
                // DetailSwitchMetres, so one takes over where the other stops. Changing only one
                // of the two limits would leave a gap or draw both at once. The coarse step of 4
                // divides the 32 cells of a chunk evenly; keep that so if either number changes.
                AddLevel(rt, chunk, field, cx, cz, 1, 0f, DetailSwitchMetres, material);
                AddLevel(rt, chunk, field, cx, cz, 4, DetailSwitchMetres, float.PositiveInfinity, material);
            }
        }
    }

    private static void AddLevel(Runtime rt, SceneObject chunk, Heightfield field, int cx, int cz, int step, float min, float max, Material material)
    {
        var level = rt.CreateObject($"LOD{(step == 1 ? 0 : 1)}", chunk.Transform);
        level.IsStatic = true;
        var mr = level.AddComponent<MeshRenderer>();
        // Neighbouring chunks can show different detail levels, whose edges don't meet exactly.
        // The skirt hangs down from the chunk's border to cover those cracks.
        mr.Mesh = field.BuildMesh(cx * CellsPerChunk, cz * CellsPerChunk, CellsPerChunk, CellsPerChunk, step, TerrainColour, skirtDepth: 6f, name: $"terrain {cx},{cz} step {step}");
        mr.Material = material;
        mr.MinDrawDistance = min;
        mr.MaxDrawDistance = max;
    }

    private static void BuildProps(Runtime rt)
    {
        // One material serves all the solid props, because their colours are given to the meshes.
        var lit = new Material("props");
        void Prop(string name, Mesh mesh, Vector3 at, Material mat)
        {
            var o = rt.CreateObject(name);
            o.Transform.Position = at;
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
            mr.Material = mat;
        }

        // The boxes are raised by half their height, 0.2 for 0.4 and 11 for 22, while the tower
        // and the trees are placed at height 0. A new prop has to follow the convention of its own
        // shape to stand on the flat valley floor.
        Prop("Runway", MeshBuilder.Box(new Vector3(40f, 0.4f, 420f), new Color(0.25f, 0.26f, 0.28f)), new Vector3(0f, 0.2f, 40f), lit);
        Prop("Hangar", MeshBuilder.Box(new Vector3(50f, 22f, 40f), new Color(0.85f, 0.45f, 0.2f)), new Vector3(-70f, 11f, -40f), lit);
        Prop("Tower", MeshBuilder.Cylinder(5f, 38f, 12, new Color(0.9f, 0.9f, 0.92f)), new Vector3(60f, 0f, -60f), lit);
        Prop("Tower Cap", MeshBuilder.Sphere(8f, 12, 8, new Color(0.3f, 0.6f, 0.9f)), new Vector3(60f, 40f, -60f), lit);
        for (int i = 0; i < 10; i++)
        {
            // Ten steps of 0.63 radians come to 6.3, just over a full turn, so the trees stand
            // evenly round an ellipse. It is centred on (110, 40) and reaches 25 m along x and 60
            // m along z, which keeps it clear of the runway.
            float a = i * 0.63f;
            Prop($"Tree {i}", MeshBuilder.Cone(6f, 18f, 8, new Color(0.2f, 0.45f, 0.22f)), new Vector3(110f + 25f * MathF.Cos(a), 0f, 40f + 60f * MathF.Sin(a)), lit);
        }

        var glow = new Material("ring") { Transparent = true, Color = new Color(1f, 0.82f, 0.2f, 0.55f), Emission = new Color(0.35f, 0.25f, 0f), DoubleSided = true };
        var ring = rt.CreateObject("Checkpoint Ring");
        ring.Transform.Position = new Vector3(0f, 45f, 160f);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.Mesh = MeshBuilder.Torus(22f, 2.5f, 32, 8, Color.White);
        rr.Material = glow;

        var smoke = rt.CreateObject("Chimney Smoke");
        smoke.Transform.Position = new Vector3(-80f, 24f, -40f);
        var pe = smoke.AddComponent<ParticleEmitter>();
        pe.Rate = 12f;
        pe.StartSize = 3f;
        pe.EndSize = 10f;
        pe.Speed = 5f;
        // The smoke starts just above the hangar's 22 m roof. Its alpha falls from 0.8 to 0 as the
        // puffs grow, so they fade out instead of vanishing at the end of their life.
        pe.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.8f);
        pe.EndColor = new Color(0.7f, 0.7f, 0.72f, 0f);
    }

    private static RenderTexture BuildMinimap(Runtime rt)
    {
        // The texture is square like the 300 by 300 element that shows it, so the map isn't
        // stretched. Change both shapes together.
        var target = new RenderTexture("minimap", 256, 256);
        var mapCam = rt.CreateObject("Minimap Camera");
        mapCam.Tag = "Minimapcam";
        var cam = mapCam.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 320f;
        cam.Target = target;
        cam.Clear = CameraClear.Colour;
        cam.ClearColor = new Color(0.15f, 0.2f, 0.25f);
        cam.Depth = -1f;
        cam.AudioListener = false;
        mapCam.Transform.Position = new Vector3(0f, 600f, 0f);
        // A pitch of 90 degrees points the camera straight down from 600 m above the origin.
        mapCam.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        return target;
    }

    private static void BuildUi(Runtime rt, RenderTexture minimap)
    {
        var canvasObj = rt.CreateObject("Demo Canvas");
        canvasObj.Layer = Layers.UI;
        canvasObj.AddComponent<Canvas>();

        var panel = Element(rt, PanelName, canvasObj, PanelReferenceRect);
        var panelImg = panel.AddComponent<UiImage>();
        panelImg.Sprite = UiSprite.Rounded(28f);
        panelImg.Color = new Color(0.1f, 0.16f, 0.3f, 0.85f);

        // Child rectangles count from the panel's corner, not the screen's: the title at (30, 24)
        // in a panel at (60, 60) lands at (90, 84).
        var title = Element(rt, TitleName, panel, new UiRect(30f, 24f, 500f, 70f));
        var label = title.AddComponent<UiLabel>();
        label.Text = "Contrail";
        label.FontSize = 56f;
        label.Color = Color.White;
        label.Alignment = TextAlignment.Left;

        var button = Element(rt, ButtonName, panel, new UiRect(30f, 120f, 320f, 96f));
        var buttonImg = button.AddComponent<UiImage>();
        buttonImg.Sprite = UiSprite.Rounded(24f);
        buttonImg.Color = new Color(0.98f, 0.62f, 0.12f);
        var ub = button.AddComponent<UiButton>();
        ub.TargetGraphic = buttonImg;
        var buttonLabel = Element(rt, ButtonLabelName, button, new UiRect(90f, 0f, 230f, 96f));
        var bl = buttonLabel.AddComponent<UiLabel>();
        bl.Text = "Fly";
        bl.FontSize = 44f;
        bl.Color = Color.White;
        var icon = Element(rt, "Demo Button Icon", button, new UiRect(20f, 18f, 60f, 60f));
        var iconImg = icon.AddComponent<UiImage>();
        iconImg.Sprite = UiSprite.Icon("play");
        // The icon lies over the button's image, so it is taken out of pointer hits to let a press
        // there reach the button.
        iconImg.RaycastTarget = false;
        var clickSound = button.AddComponent<AudioSource>();
        var clickClip = ClipSynth.Click();
        // The click handler captures this counter, so it lives as long as the listener and starts
        // again at 0 with each build. It is raised before it is shown, so the first click reads
        // "Fly ×1".
        int clicks = 0;
        ub.OnClick.AddListener(() =>
        {
            bl.Text = $"Fly ×{++clicks}";
            clickSound.PlayOneShot(clickClip);
        });

        var sliderRect = new UiRect(30f, 260f, 500f, 50f);
        var slider = Element(rt, SliderName, panel, sliderRect);
        var track = slider.AddComponent<UiImage>();
        track.Sprite = UiSprite.Rounded(25f);
        track.Color = new Color(1f, 1f, 1f, 0.25f);
        var fill = Element(rt, "Demo Slider Fill", slider, new UiRect(0f, 0f, 500f, 50f));
        var fillImg = fill.AddComponent<UiImage>();
        fillImg.Sprite = UiSprite.Rounded(25f);
        fillImg.Color = new Color(0.3f, 0.8f, 1f);
        fillImg.RaycastTarget = false;
        var handle = Element(rt, "Demo Slider Handle", slider, new UiRect(0f, -10f, 70f, 70f));
        var handleImg = handle.AddComponent<UiImage>();
        handleImg.Sprite = UiSprite.Of(UiShape.Circle);
        handleImg.Color = Color.White;
        handleImg.RaycastTarget = false;
        var us = slider.AddComponent<UiSlider>();
        us.TargetGraphic = track;
        // These settings replace the top-left placement from Element. The fill is pinned to the
        // track's left edge, stretched to its full height and given no width of its own, which
        // leaves the width to the slider that receives it as FillRect.
        fill.GetComponent<RectTransform>()!.AnchorMin = Vector2.Zero;
        fill.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0f, 1f);
        fill.GetComponent<RectTransform>()!.SizeDelta = Vector2.Zero;
        fill.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        fill.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        var hr = handle.GetComponent<RectTransform>()!;
        // Anchor and pivot put the handle's centre on the middle of the track's left end. Its 70
        // by 70 size from Element stays, but the offset given there is overwritten.
        hr.Anchor = new Vector2(0f, 0.5f);
        hr.Pivot = new Vector2(0.5f, 0.5f);
        hr.AnchoredPosition = Vector2.Zero;
        us.FillRect = fill.GetComponent<RectTransform>();
        us.HandleRect = hr;
        us.Value = 0.4f;

        var map = Element(rt, MinimapName, canvasObj, new UiRect(0f, 0f, 300f, 300f));
        var mapRect = map.GetComponent<RectTransform>()!;
        // The minimap keeps to the bottom-right corner.
        mapRect.Anchor = new Vector2(1f, 0f);
        // With the pivot in the map's own bottom-right corner, the offset of (-60, 60) leaves a
        // margin of 60 on both sides. Only the size of the rectangle passed to Element is still in
        // use.
        mapRect.Pivot = new Vector2(1f, 0f);
        mapRect.AnchoredPosition = new Vector2(-60f, 60f);
        var mapImg = map.AddComponent<UiImage>();
        mapImg.RenderTexture = minimap;
        mapImg.RaycastTarget = false;
    }

    /// <summary>A child element placed by a rectangle in reference pixels from its parent's top-left corner.</summary>
    private static SceneObject Element(Runtime rt, string name, SceneObject parent, UiRect topLeftRect)
    {
        var o = rt.CreateObject(name, parent.Transform);
        o.Layer = Layers.UI;
        var r = o.AddComponent<RectTransform>();
        // Anchored at the parent's top-left, so the layout keeps its place as the window's shape changes.
        r.Anchor = new Vector2(0f, 1f);
        r.Pivot = new Vector2(0f, 1f);
        r.SizeDelta = new Vector2(topLeftRect.Width, topLeftRect.Height);
        // Anchored positions grow upwards while the rectangle's Y counts down from the top, hence
        // the minus: a Y of 24 becomes -24.
        r.AnchoredPosition = new Vector2(topLeftRect.X, -topLeftRect.Y);
        return o;
    }
}
