using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The radars of a career level with a route: the screen radar, a small round scope on the left of the flight
/// screen that shows the next ring (and the finish once it opens) within 1.5 km, turned so the aircraft's heading
/// is up; and the ring blips of the minimap, which wait on the map's rim in the direction of a ring out of its
/// range. Both follow the aircraft once it has spawned.
/// </summary>
public static class RadarRig
{
    /// <summary>Range of the screen radar, metres.</summary>
    public const float ScreenRangeMetres = 1500f;

    /// <summary>Side of the screen radar as a share of the screen's height.</summary>
    public const float ScreenShare = 0.17f;

    /// <summary>Where the screen radar's corner sits, as shares of the screen's height: under the task counter.</summary>
    public static readonly Vector2 CornerShare = new(0.028f, 0.368f);

    /// <summary>Range of the minimap's ring blips: a little inside the map's edge, metres.</summary>
    public const float MinimapBlipRangeMetres = 340f;

    /// <summary>
    /// Puts both radars into a level's root; with <paramref name="padTag"/>, the screen radar also shows the cargo
    /// pads that carry that tag.
    /// </summary>
    public static SceneObject Add(SceneObject root, string? padTag = null)
    {
        var obj = root.Runtime.CreateObject("ScreenRadar", root.Transform);
        // The follower moves the radar onto the aircraft before the blips are placed in the same frame.
        obj.AddComponent<ScreenRadarFollow>();
        var radar = obj.AddComponent<RadarSystem>();
        radar.EnemyTag = padTag == null ? new[] { "Checkpoints", "LevelComplete" } : new[] { "Checkpoints", "LevelComplete", padTag };
        radar.Navtexture = padTag == null ? new[] { Blip.Value.Ring, Blip.Value.Finish } : new[] { Blip.Value.Ring, Blip.Value.Finish, Blip.Value.Pad };
        radar.CompassBackground = Blip.Value.Scope;
        radar.NavCompass = Blip.Value.Aircraft;
        radar.PositionAlignment = Alignment.LeftTop;
        radar.MapRotation = true;
        radar.Transparency = 0.9f;
        radar.Show = false;

        var blips = obj.AddComponent<Radar_Script>();
        blips.radarPrefab = MinimapBlip;
        blips.switchDistance = MinimapBlipRangeMetres;
        return obj;
    }

    /// <summary>A ring's blip on the minimap: a flat disc in the ring's colour that only the minimap camera draws.</summary>
    public static readonly Template MinimapBlip = new("RadarBlip", root =>
    {
        root.Layer = Layers.Radar;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = MinimapMarker.DiamondMesh(34f);
        renderer.Material = new Material("radar-blip") { Color = RingVisuals.RouteColour.WithAlpha(1f), Unlit = true, DoubleSided = true };
    });

    private sealed record Pictures(Texture Ring, Texture Finish, Texture Scope, Texture Aircraft, Texture Pad);

    private static readonly Lazy<Pictures> Blip = new(() => new Pictures(
        Dot("radar-ring", RingVisuals.RouteColour.WithAlpha(1f)),
        Dot("radar-finish", RingVisuals.FinishColour.WithAlpha(1f)),
        Scope(),
        Arrow(),
        Dot("radar-pad", CargoTemplates.PadColour)));

    // Blips are drawn at their picture's size over the radar's scale (metres per pixel), so the pictures are large.
    private const int BlipPixels = 200;

    private static Texture Dot(string name, Color colour)
    {
        var texture = new Texture(name, BlipPixels, BlipPixels) { Repeat = false };
        float r = BlipPixels / 2f;
        for (int y = 0; y < BlipPixels; y++)
        {
            for (int x = 0; x < BlipPixels; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                // A bright dot with a dark rim, so it reads over the scope's face.
                var c = d < 0.72f ? colour : d < 1f ? new Color(0.03f, 0.05f, 0.09f) : Color.Clear;
                texture.SetPixel(x, y, c.WithAlpha(d < 1f ? MathUtil.Clamp01((1f - d) * r * 0.5f) : 0f));
            }
        }
        texture.Changed();
        return texture;
    }

    // The scope's face: drawn over the blips, so only a rim, two range circles and a cross-hair, mostly clear.
    private static Texture Scope()
    {
        const int size = 256;
        var texture = new Texture("radar-scope", size, size) { Repeat = false };
        float r = size / 2f;
        var line = new Color(0.75f, 0.9f, 1f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                float alpha = 0f;
                if (d < 1f) alpha = 0.12f;                                   // a faint tint of the whole face
                if (MathF.Abs(d - 0.97f) < 0.025f) alpha = 0.9f;            // the rim
                if (MathF.Abs(d - 0.5f) < 0.008f) alpha = 0.45f;            // half range
                if (d < 0.95f && (MathF.Abs(dx) < 0.7f || MathF.Abs(dy) < 0.7f)) alpha = 0.35f;
                texture.SetPixel(x, y, (d < 1f ? line : Color.Clear).WithAlpha(alpha));
            }
        }
        texture.Changed();
        return texture;
    }

    // The aircraft at the scope's centre: a small arrow pointing up the screen, the way the aircraft flies.
    private static Texture Arrow()
    {
        const int size = 28;
        var texture = new Texture("radar-aircraft", size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size - 0.5f, v = (y + 0.5f) / size;
                bool inside = v > 0.1f && v < 0.9f && MathF.Abs(u) < (v - 0.1f) * 0.55f && !(v > 0.7f && MathF.Abs(u) < (v - 0.7f) * 1.5f);
                texture.SetPixel(x, y, inside ? Color.White : Color.Clear);
            }
        }
        texture.Changed();
        return texture;
    }
}

/// <summary>
/// Keeps the level's radars on the aircraft: stands where it is, turned to its heading; sizes the screen radar to
/// the screen; shows it only while the flight screen is up and the aircraft flies the level.
/// </summary>
public sealed class ScreenRadarFollow : Component
{
    private RadarSystem? _radar;

    protected override void OnStart() => _radar = Object.GetComponent<RadarSystem>();

    protected override void OnFrame()
    {
        var manager = Game_Manager.Manager;
        var plane = manager?.Player_.Live();
        var radar = _radar.Live();
        if (radar == null) return;
        if (plane == null)
        {
            radar.Show = false;
            return;
        }
        Transform.SetPositionAndRotation(plane.Transform.Position, MathUtil.Euler(0f, MathUtil.Heading(plane.Transform.Rotation), 0f));
        radar.Player = plane;

        float height = MathF.Max(Input.ScreenHeight, 1);
        radar.Size = MathF.Round(height * RadarRig.ScreenShare);
        radar.PositionOffset = new Vector2(MathF.Round(height * RadarRig.CornerShare.X), MathF.Round(height * RadarRig.CornerShare.Y));
        radar.Distance = radar.Size * 0.5f;
        radar.Scale = RadarRig.ScreenRangeMetres / radar.Distance;
        // With the flight screen only: the radar is painted over every canvas, so it goes while the loading card,
        // the pause, a result or the briefing is up, over an intro, and with the wreck.
        radar.Show = manager!.UI.Live()?.ActiveInHierarchy == true && Time.TimeScale > 0f
                     && manager.LoadingScreen.Live()?.ActiveInHierarchy != true && manager.DummyLoading.Live()?.ActiveInHierarchy != true
                     && manager.Levelcomplete.Live()?.ActiveInHierarchy != true && manager.LevelFail.Live()?.ActiveInHierarchy != true
                     && (CheckpointController.checkPoint?.cutsceneScript as StartCamPreview).Live() is not { Running: true };
    }
}
