using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// A square screen radar drawn in the immediate-mode pass: every object carrying one of the configured tags, each
/// tag with its own blip picture, within range of a centre object, optionally turning with the carrier's heading,
/// under a background and a compass picture. Screen positions are pixels, x right and y down. The pass leaves its
/// pictures in <see cref="Draws"/> for the host to paint.
/// </summary>
public sealed class RadarSystem : Component
{
    /// <summary>Top-left corner of the square on screen; recomputed every frame.</summary>
    public Vector2 inposition;

    /// <summary>Side of the square, pixels.</summary>
    public float Size = 400f;

    /// <summary>Range, in units of <see cref="Scale"/> metres.</summary>
    public float Distance = 100f;

    public float Transparency = 0.5f;
    public Texture[] Navtexture = Array.Empty<Texture>();
    public string[] EnemyTag = Array.Empty<string>();
    public Texture? NavCompass;
    public Texture? CompassBackground;
    public Vector2 PositionOffset;

    /// <summary>Metres per radar pixel.</summary>
    public float Scale = 1f;

    public Alignment PositionAlignment = Alignment.None;
    public bool MapRotation;
    public SceneObject? Player;
    public bool Show = true;
    public Color ColorMult = Color.White;

    private readonly List<RadarDraw> _draws = new();
    private readonly List<SceneObject> _tagged = new();
    private Color _tint;
    private float _rotation;

    /// <summary>What the last drawing pass drew, bottom to top.</summary>
    public IReadOnlyList<RadarDraw> Draws => _draws;

    protected override void OnFrame() => Place(Input.ScreenWidth, Input.ScreenHeight);

    /// <summary>Puts the square where its alignment says on a screen of this size.</summary>
    public void Place(int screenWidth, int screenHeight)
    {
        if (Scale <= 0f) Scale = 100f;
        Vector2? basePosition = PositionAlignment switch
        {
            Alignment.None => Vector2.Zero,
            Alignment.LeftTop => Vector2.Zero,
            Alignment.RightTop => new Vector2(screenWidth - Size, 0f),
            Alignment.LeftBot => new Vector2(0f, screenHeight - Size),
            Alignment.RightBot => new Vector2(screenWidth - Size, screenHeight - Size),
            Alignment.MiddleTop => new Vector2(screenWidth / 2 - Size * 0.5f, Size),
            Alignment.MiddleBot => new Vector2(screenWidth / 2 - Size * 0.5f, screenHeight - Size),
            _ => null,
        };
        if (basePosition.HasValue) inposition = basePosition.Value + PositionOffset;
    }

    /// <summary>World position to radar screen position; world x to the right, world z up the screen.</summary>
    public Vector2 ConvertToNavPosition(Vector3 pos)
    {
        var centre = Player.Live();
        if (centre == null) return Vector2.Zero;
        Vector3 p = centre.Transform.Position;
        return new Vector2(
            inposition.X + ((pos.X - p.X) + Size * Scale * 0.5f) / Scale,
            inposition.Y + (Size * Scale * 0.5f - (pos.Z - p.Z)) / Scale);
    }

    /// <summary>One blip picture for each object in range whose whole blip, as drawn at the scale, fits in the radar's circle.</summary>
    public void DrawNav(IReadOnlyList<SceneObject> enemylists, Texture navtexture)
    {
        var centre = Player.Live();
        if (centre == null) return;
        Vector2 c = Centre;
        Vector3 p = centre.Transform.Position;
        float s = MathF.Max(Scale, 1f);
        for (int i = 0; i < enemylists.Count; i++)
        {
            Vector3 at = enemylists[i].Transform.Position;
            if (Vector3.Distance(at, p) > Distance * Scale) continue;
            Vector2 pos = ConvertToNavPosition(at);
            float w = navtexture.Width / s, h = navtexture.Height / s;
            // The whole blip as drawn (its picture over the scale) lies inside the radar's circle.
            if (!(Vector2.Distance(pos, c) + w * 0.5f < Size * 0.5f)) continue;
            _draws.Add(new RadarDraw(navtexture, new UiRect(pos.X - w * 0.5f, pos.Y - h * 0.5f, w, h), _rotation, c, _tint));
        }
    }

    private Vector2 Centre => new(inposition.X + Size * 0.5f, inposition.Y + Size * 0.5f);

    protected override void OnImmediateUi() => DrawPass();

    /// <summary>Builds this pass's pictures: blips by tag, the background over them, the compass on top.</summary>
    public void DrawPass()
    {
        _draws.Clear();
        if (!Show) return;
        _tint = new Color(ColorMult.R, ColorMult.G, ColorMult.B, Transparency);
        float yaw = MathUtil.Heading(Transform.Rotation);
        _rotation = MapRotation ? -yaw : 0f;
        for (int i = 0; i < EnemyTag.Length && i < Navtexture.Length; i++)
        {
            CollectTagged(EnemyTag[i]);
            DrawNav(_tagged, Navtexture[i]);
        }
        Vector2 c = Centre;
        if (CompassBackground != null)
        {
            _draws.Add(new RadarDraw(CompassBackground, new UiRect(inposition.X, inposition.Y, Size, Size), _rotation, c, _tint));
        }
        // The compass turns back by the heading: upright with the map turning, turning with the heading otherwise.
        _rotation += yaw;
        if (NavCompass != null)
        {
            float w = NavCompass.Width, h = NavCompass.Height;
            _draws.Add(new RadarDraw(NavCompass, new UiRect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h), _rotation, c, _tint));
        }
    }

    private void CollectTagged(string tag)
    {
        _tagged.Clear();
        var roots = Runtime.Roots;
        for (int i = 0; i < roots.Count; i++) CollectTagged(roots[i], tag);
    }

    private void CollectTagged(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) _tagged.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectTagged(children[i].Object, tag);
    }
}
