using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The minimap facility: a top-down orthographic camera that follows its target after every frame and draws into
/// a texture that a flight-screen image shows. The camera draws the world and the "Radar" layer (marker icons,
/// radar blips) but never the "Invisible" layer or the UI. North stays up unless <see cref="RotateWithTarget"/>.
/// Given a <see cref="PictureArea"/>, the scenery is drawn only once per level: a second camera takes a top-down
/// picture of the static world, a tile a frame, and from then on the map camera rests: the display shows the part
/// of that picture around the target, with the markers laid over it as flat images, so no camera draws for the map
/// in flight.
/// </summary>
public sealed class Minimap : Component
{
    /// <summary>Tag of the minimap camera's object, which icons keeping to the map's rim look for.</summary>
    public const string CameraTag = "Minimapcam";

    /// <summary>Layers the minimap camera draws.</summary>
    public static readonly int CullingMask = ~Layers.Mask(Layers.Invisible, Layers.UI);

    /// <summary>What the minimap centres on (the level manager sets the aircraft).</summary>
    public Transform? Target { get; set; }

    /// <summary>The image on the flight screen that shows the map; optional.</summary>
    public UiImage? Display;

    /// <summary>Half the height of the area shown, metres.</summary>
    public float RangeMetres = 400f;

    /// <summary>Height of the camera above the target, metres.</summary>
    public float HeightMetres = 600f;

    /// <summary>Side of the square map texture, pixels.</summary>
    public int TextureSize = 256;

    /// <summary>Turn the map with the target's heading instead of keeping north up.</summary>
    public bool RotateWithTarget;

    /// <summary>The map is redrawn every this many frames (20 times a second at 60), which is plenty for a map.</summary>
    public int RenderIntervalFrames = 3;

    /// <summary>The top-down camera (made at creation unless the scene gives one).</summary>
    public Camera? MapCamera;

    /// <summary>The world's extent (min x, min z, max x, max z, metres) to picture once; all zero draws the world live.</summary>
    public Vector4 PictureArea;

    /// <summary>Width of the world picture, pixels (its height follows the area's shape).</summary>
    public int PictureWidth = 1024;

    /// <summary>Tiles along each side of the picture, one drawn a frame from the same height as the live map.</summary>
    public int PictureTiles = 8;

    /// <summary>Height of the picture's camera above the sea, metres (detail as the live map shows it in flight).</summary>
    public float PictureHeightMetres = 1000f;

    /// <summary>The picture of the static world, once it is being taken.</summary>
    public RenderTexture? WorldPicture { get; private set; }

    /// <summary>Whether the map now shows the finished world picture under the live markers.</summary>
    public bool ShowsWorldPicture { get; private set; }

    private Camera? _pictureCamera;
    private UiImage? _worldImage;
    private MinimapMarks? _marks;
    private int _tile = -1;

    /// <summary>The picture the camera draws into.</summary>
    public RenderTexture? Texture { get; private set; }

    protected override void OnCreate()
    {
        if (MapCamera == null)
        {
            var camObject = Runtime.CreateObject("MinimapCamera");
            camObject.Tag = CameraTag;
            MapCamera = camObject.AddComponent<Camera>();
        }
        Texture = MapCamera.Target ?? new RenderTexture("minimap", TextureSize, TextureSize);
        MapCamera.Target = Texture;
        MapCamera.Orthographic = true;
        MapCamera.OrthographicSize = RangeMetres;
        MapCamera.CullingMask = CullingMask;
        MapCamera.AudioListener = false;
        MapCamera.Near = 1f;
        MapCamera.Far = HeightMetres * 2f + 1000f;
        MapCamera.Depth = -10f;
        MapCamera.RenderIntervalFrames = RenderIntervalFrames;
        if (Display != null) Display.RenderTexture = Texture;
        Follow();
    }

    protected override void OnAfterFrame()
    {
        Follow();
        TakePicture();
        ShowPicture();
    }

    /// <summary>The image of the world picture under the markers, once the map shows it (null without a display).</summary>
    public UiImage? WorldImage => _worldImage;

    // The picture's part around the target, turned with it if the map turns, and the markers over it.
    private void ShowPicture()
    {
        if (!ShowsWorldPicture || _worldImage.Live() is not { } image || Target.Live() is not { } target) return;
        Vector3 at = target.Position;
        float heading = RotateWithTarget ? MathUtil.Heading(target.Rotation) : 0f;
        // A turning picture is a diagonal wide, so its corners never show inside the map's square.
        float reach = RangeMetres * (RotateWithTarget ? MathF.Sqrt(2f) : 1f);
        float areaW = PictureArea.Z - PictureArea.X, areaH = PictureArea.W - PictureArea.Y;
        // The picture's top is its north edge.
        image.UvRect = new Vector4((at.X - reach - PictureArea.X) / areaW, (PictureArea.W - at.Z - reach) / areaH, 2f * reach / areaW, 2f * reach / areaH);
        image.RotationDegrees = -heading;
        _marks!.Place(Runtime, at, RangeMetres, heading);
    }

    // One tile placed a frame, drawn at the end of it; the frame after the last, the map switches to the picture.
    // Tiling waits for the world's scenery to be marked static, which happens in its first frame.
    private void TakePicture()
    {
        if (ShowsWorldPicture || PictureArea == Vector4.Zero || MapCamera.Live() is not { } map) return;
        if (_tile < 0)
        {
            if (Runtime.FindComponent<Environmentstatic>() is not { } scenery || !scenery.Object.IsStatic) return;
            StartPicture();
        }
        int tiles = PictureTiles * PictureTiles;
        if (_tile >= tiles)
        {
            _pictureCamera!.Enabled = false;
            map.Enabled = false;
            ShowsWorldPicture = true;
            if (Display.Live() is { } display) ShowOn(display);
            return;
        }
        float w = (PictureArea.Z - PictureArea.X) / PictureTiles, h = (PictureArea.W - PictureArea.Y) / PictureTiles;
        int i = _tile % PictureTiles, j = _tile / PictureTiles;
        var cam = _pictureCamera!;
        cam.ViewportRect = new Vector4(i / (float)PictureTiles, j / (float)PictureTiles, 1f / PictureTiles, 1f / PictureTiles);
        cam.OrthographicSize = h * 0.5f;
        // North up and east right, as the live map: viewport y grows with z, so the picture's rows run south to north.
        cam.Transform.SetPositionAndRotation(
            new Vector3(PictureArea.X + (i + 0.5f) * w, PictureHeightMetres, PictureArea.Y + (j + 0.5f) * h), MathUtil.Euler(90f, 0f, 0f));
        _tile++;
    }

    private void StartPicture()
    {
        float areaW = PictureArea.Z - PictureArea.X, areaH = PictureArea.W - PictureArea.Y;
        WorldPicture = new RenderTexture("minimap-world", PictureWidth, Math.Max(1, (int)MathF.Round(PictureWidth * areaH / areaW)));
        var camObject = Runtime.CreateObject("MinimapPictureCamera");
        var cam = camObject.AddComponent<Camera>();
        cam.Target = WorldPicture;
        cam.Orthographic = true;
        cam.StaticOnly = true;
        cam.CullingMask = CullingMask & ~Layers.Mask(Layers.Radar, Layers.Minimap);
        cam.Clear = CameraClear.Colour;
        cam.ClearColor = new Color(0.16f, 0.32f, 0.46f);
        cam.AudioListener = false;
        cam.Near = 1f;
        cam.Far = PictureHeightMetres * 2f + 1000f;
        cam.Depth = -20f;
        _pictureCamera = cam;

        if (Display.Live() is { } display) PrepareDisplay(display);
        _tile = 0;
    }

    // The picture's image and the marks, made hidden while the picture is taken, so showing them makes nothing.
    private void PrepareDisplay(UiImage display)
    {
        float scale = RotateWithTarget ? MathF.Sqrt(2f) : 1f;
        var rect = UiFactory.Node(display.Transform, "MinimapWorld", new Vector2(0.5f, 0.5f), Vector2.Zero, display.RectTransform.Size * scale);
        _worldImage = rect.Object.AddComponent<UiImage>();
        _worldImage.RenderTexture = WorldPicture;
        _worldImage.RaycastTarget = false;
        rect.Object.SetActive(false);
        _marks = new MinimapMarks(display);
    }

    // The display hands its square to the picture and the marks: the live map's image goes, its children stay inside it.
    private void ShowOn(UiImage display)
    {
        if (_worldImage.Live() is not { } image) return;
        image.Object.SetActive(true);
        display.RectTransform.ClipChildren = true;
        display.Enabled = false;
        ShowPicture();
    }

    /// <summary>Puts the camera over the target, looking straight down.</summary>
    public void Follow()
    {
        var cam = MapCamera.Live();
        var target = Target.Live();
        if (cam == null || target == null) return;
        cam.OrthographicSize = RangeMetres;
        Vector3 at = target.Position;
        float heading = RotateWithTarget ? MathUtil.Heading(target.Rotation) : 0f;
        cam.Transform.SetPositionAndRotation(new Vector3(at.X, at.Y + HeightMetres, at.Z), MathUtil.Euler(90f, heading, 0f));
    }
}
