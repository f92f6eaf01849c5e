using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The minimap facility: a top-down orthographic camera that follows its target after every frame and draws into
/// a texture that a flight-screen image shows. The camera draws the world and the "Radar" layer (marker icons,
/// radar blips) but never the "Invisible" layer or the UI. North stays up unless <see cref="RotateWithTarget"/>.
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

    protected override void OnAfterFrame() => Follow();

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
