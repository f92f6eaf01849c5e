/*
 * Checks three ways of showing targets around the player: Radar_Script with blip objects in the
 * scene, MarkerHolder with markers on a map rectangle, and RadarSystem with pictures drawn on the
 * screen. The Radar_Script tests run in a LevelRig with a route of rings, the others in a bare
 * HeadlessHost. For RadarSystem, Screen builds the radar and Enemy adds tagged targets; a step
 * must come before DrawPass, whose results are then read from Draws. Expected positions are worked
 * out from a player or radar placed at known coordinates.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

public sealed class RadarTests
{
    /// <summary>
    /// The blip has one child, so the tests can see whether a layer change reaches the children as
    /// well as the root.
    /// </summary>
    private static readonly Template Blip = new("Blip", root => root.Runtime.CreateObject("Dot", root.Transform));

    [Fact]
    public void RadarScript_MakesTwoBlipsPerRing_AfterOneSecond()
    {
        Checkpoint[] rings = Array.Empty<Checkpoint>();
        using var rig = LevelRig.Start(ProgressKeys.CareerMode, 0, content: runtime =>
        {
            // Rings stand 100, 200, 300 and 400 m ahead, so two lie within the switch distance of
            // 250 and two beyond it. Blips must be made for all four.
            rings = Enumerable.Range(0, 4).Select(i => Volumes.Ring(runtime, "Ring" + i, new Vector3(0f, 0f, 100f * (i + 1)))).ToArray();
            Volumes.Route(runtime, rings);
        });
        var radar = rig.Runtime.CreateObject("Radar").AddComponent(new Radar_Script { radarPrefab = Blip, switchDistance = 250f });

        // 0.9 s and then 0.2 s put the checks on either side of the one-second mark.
        rig.Fly(0.9f);
        Assert.False(radar.check);
        rig.Fly(0.2f);

        Assert.True(radar.check);
        Assert.Equal(4, radar.radarObjects.Count);
        Assert.Equal(4, radar.borderObjects.Count);
        // Four radar blips and four border blips are clones of the same template, hence eight
        // objects of this name.
        Assert.Equal(8, TestAircraft.Count(rig.Runtime, "Blip(Clone)"));
        Assert.Equal(rings.Select(r => r.Object), radar.trackerObject);
    }

    [Fact]
    public void RadarScript_OutOfRangeRings_ShowBorderBlipsOnTheRim_WithoutTurningTheAircraft()
    {
        // One ring inside the range, one at exactly 250 m, and one 1000 m away in the opposite
        // direction to the first.
        using var rig = LevelRig.Start(ProgressKeys.CareerMode, 0, content: runtime =>
            Volumes.Route(runtime,
                Volumes.Ring(runtime, "Near", new Vector3(0f, 0f, 100f)),
                Volumes.Ring(runtime, "Edge", new Vector3(250f, 0f, 0f)),
                Volumes.Ring(runtime, "Far", new Vector3(0f, 0f, -1000f))));
        // The aircraft stands still but is turned 30 degrees, and the radar is its child. A blip
        // placed relative to the nose instead of the world would miss the direction expected
        // below.
        var plane = TestAircraft.Spawn(rig, Vector3.Zero, 30f, 0f);
        var radar = rig.Runtime.CreateObject("Radar", plane.Transform).AddComponent(new Radar_Script { radarPrefab = Blip, switchDistance = 250f });
        rig.Fly(1.2f);
        // Taken once the blips exist, so the comparison at the end covers a step in which the
        // radar is already placing them.
        Quaternion attitude = plane.Transform.Rotation;

        rig.Host.Step();

        // In range (the edge counts as in range): the blip shows, its border twin hides.
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(Layers.Radar, radar.radarObjects[i].Layer);
            Assert.Equal(Layers.Invisible, radar.borderObjects[i].Layer);
            Assert.Equal(Layers.Radar, radar.radarObjects[i].Transform.GetChild(0).Object.Layer);
        }
        // Out of range: the border blip sits on the rim in the ring's direction.
        Assert.Equal(Layers.Invisible, radar.radarObjects[2].Layer);
        Assert.Equal(Layers.Radar, radar.borderObjects[2].Layer);
        // The offset from the radar must be 250 long and point along minus z: the 1000 m distance
        // is cut to the rim while the direction is kept.
        Vector3 rim = radar.borderObjects[2].Transform.Position - radar.Transform.Position;
        Assert.Equal(250f, rim.Length(), 2);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Vector3.Normalize(rim)) < 1e-3f);

        Assert.True(MathUtil.Angle(attitude, plane.Transform.Rotation) < 0.01f);
        // The radar's aiming transform has to be a separate one, since turning the aircraft's own
        // would change its attitude.
        Assert.NotSame(plane.Transform, radar.helpTransform);
    }

    [Theory]
    [InlineData(300f, 0f, 0f, 50f, 0f)]     // three ranges along +x: on the rim at (w, 0)
    [InlineData(0f, 60f, 0f, 0f, 0f)]       // straight above: the centre
    [InlineData(50f, 0f, -25f, 25f, -12.5f)]
    public void MarkerHolder_PlacesMarkersByDirection_AndHoldsThemOnTheRim(float dx, float dy, float dz, float x, float y)
    {
        using var host = new HeadlessHost();
        var r = host.Runtime;
        var centre = r.CreateObject("Centre");
        // Away from the origin, so a marker placed by absolute position instead of by offset from
        // the player would fail.
        centre.Transform.Position = new Vector3(10f, 5f, 10f);
        var map = r.CreateObject("Map").AddComponent<RectTransform>();
        map.SizeDelta = new Vector2(100f, 100f);
        var camera = r.CreateObject("MapCam").AddComponent(new Camera { Orthographic = true, OrthographicSize = 100f });
        var holder = r.CreateObject("Markers").AddComponent(new MarkerHolder
        {
            markerPrefab = new Template("Marker", root => root.AddComponent<RectTransform>()),
            playerObject = centre,
            markerParentRectTransform = map,
            miniMapCamera = camera,
        });
        var goal = r.CreateObject("Goal");
        goal.Transform.Position = centre.Transform.Position + new Vector3(dx, dy, dz);
        // No marker is added by hand: the component alone must lead to one within the two steps.
        goal.AddComponent<ObjectivePosition>();

        host.Step(2);

        var (objective, marker) = Assert.Single(holder.currentObjectives);
        Assert.Same(goal.GetComponent<ObjectivePosition>(), objective);
        Assert.Same(map.Transform, marker.Transform.Parent);
        Assert.Equal(x, marker.AnchoredPosition.X, 3);
        Assert.Equal(y, marker.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void MarkerHolder_Remove_TakesTheFirstMarkerOnly_AndIgnoresStrangers()
    {
        using var host = new HeadlessHost();
        var r = host.Runtime;
        var holder = r.CreateObject("Markers").AddComponent(new MarkerHolder
        {
            markerPrefab = new Template("Marker", root => root.AddComponent<RectTransform>()),
            playerObject = r.CreateObject("Centre"),
            markerParentRectTransform = r.CreateObject("Map").AddComponent<RectTransform>(),
            miniMapCamera = r.CreateObject("MapCam").AddComponent<Camera>(),
        });
        var a = r.CreateObject("A").AddComponent<ObjectivePosition>();
        var stranger = r.CreateObject("B").AddComponent<ObjectivePosition>();
        host.Step();
        holder.AddobjectiveMarker(a); // a second marker for the same place

        // This objective is created disabled and has no marker. The count stays at three: one for
        // each of the two registered objectives and the extra one for the first.
        holder.RemoveObjectiveMarker(r.CreateObject("C").AddComponent(new ObjectivePosition { Enabled = false }));
        Assert.Equal(3, holder.currentObjectives.Count);

        // Held before the removal, because afterwards the list no longer gives access to it.
        var first = holder.currentObjectives[0].Marker;
        holder.RemoveObjectiveMarker(a);
        // The step lets the destruction take effect before IsDestroyed is read.
        host.Step();

        Assert.Equal(2, holder.currentObjectives.Count);
        Assert.True(first.Object.IsDestroyed);
        Assert.Contains(holder.currentObjectives, p => p.Objective == a);
        Assert.Contains(holder.currentObjectives, p => p.Objective == stranger);
    }

    /// <summary>
    /// Builds a radar at the bottom right with one enemy tag and a 10 px picture, around a player
    /// away from the origin. The caller owns the returned host and must dispose of it.
    /// </summary>
    private static (HeadlessHost Host, RadarSystem Radar, SceneObject Centre) Screen(Action<RadarSystem>? tune = null)
    {
        var host = new HeadlessHost();
        var r = host.Runtime;
        var centre = r.CreateObject("Centre");
        centre.Transform.Position = new Vector3(100f, 20f, 100f);
        var radar = new RadarSystem
        {
            Player = centre,
            EnemyTag = new[] { "Enemy" },
            Navtexture = new[] { new Texture("blip", 10, 10) },
            PositionAlignment = Alignment.RightBot,
        };
        // Runs before the component is attached, so the changed settings are in place when the
        // radar starts.
        tune?.Invoke(radar);
        r.CreateObject("Radar").AddComponent(radar);
        return (host, radar, centre);
    }

    /// <summary>
    /// The radar finds its targets by tag, so the tag matters here and the object's name does not.
    /// </summary>
    private static SceneObject Enemy(Runtime r, Vector3 at)
    {
        var e = r.CreateObject("Enemy");
        e.Tag = "Enemy";
        e.Transform.Position = at;
        return e;
    }

    [Fact]
    public void RadarSystem_RightBottom_SitsInTheCorner()
    {
        var (host, radar, _) = Screen();
        using var _h = host;
        host.Step();
        // A 400 px square against the right and bottom edges of a 1920 by 1080 screen: 1920 - 400
        // = 1520 and 1080 - 400 = 680.
        Assert.Equal(new Vector2(1520f, 680f), radar.inposition);
    }

    [Theory]
    [InlineData(Alignment.None, 0f, 0f)]
    [InlineData(Alignment.RightTop, 1520f, 0f)]
    [InlineData(Alignment.LeftBot, 0f, 680f)]
    [InlineData(Alignment.MiddleTop, 760f, 400f)]
    [InlineData(Alignment.MiddleBot, 760f, 680f)]
    public void RadarSystem_Alignment_PlacesTheSquare(Alignment alignment, float x, float y)
    {
        var radar = new RadarSystem { PositionAlignment = alignment, PositionOffset = new Vector2(5f, 7f) };
        // Place needs only the screen size, so the radar is not attached to an object here. The
        // offset is added after the alignment: RightTop gives (1520 + 5, 0 + 7).
        radar.Place(1920, 1080);
        Assert.Equal(new Vector2(x + 5f, y + 7f), radar.inposition);
    }

    [Fact]
    public void RadarSystem_DrawsBlipsByWorldDirection_NorthUp()
    {
        var (host, radar, centre) = Screen();
        using var _h = host;
        var r = host.Runtime;
        Enemy(r, centre.Transform.Position + new Vector3(50f, 0f, 0f));
        Enemy(r, centre.Transform.Position + new Vector3(0f, 0f, 50f));
        host.Step();

        radar.DrawPass();

        // The middle of the 400 px square. At the default scale 50 m are 50 px: plus x goes right,
        // and plus z goes up, which is minus y because screen y grows downwards.
        Vector2 c = radar.inposition + new Vector2(200f, 200f);
        Assert.Equal(2, radar.Draws.Count);
        // The draws are expected in the order the enemies were created.
        Assert.Equal(c + new Vector2(50f, 0f), radar.Draws[0].Rect.Center);
        Assert.Equal(c + new Vector2(0f, -50f), radar.Draws[1].Rect.Center);
        Assert.Equal(0.5f, radar.Draws[0].Tint.A);
    }

    [Theory]
    [InlineData(1f, false, 0f)]
    [InlineData(2f, true, 75f)]
    public void RadarSystem_Range_DependsOnTheScale(float scale, bool drawn, float pixels)
    {
        var (host, radar, centre) = Screen(rs => rs.Scale = scale);
        using var _h = host;
        // Scale is metres per pixel. At 1 the enemy would be 150 px out and is left off; at 2 it
        // is 150 / 2 = 75 px out and is drawn.
        Enemy(host.Runtime, centre.Transform.Position + new Vector3(150f, 0f, 0f));
        host.Step();

        radar.DrawPass();

        Assert.Equal(drawn ? 1 : 0, radar.Draws.Count);
        if (drawn) Assert.Equal(pixels, radar.Draws[0].Rect.Center.X - (radar.inposition.X + 200f), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RadarSystem_AtALargeScale_FitsTheBlipAsDrawn_NotItsWholePicture(bool inside)
    {
        // 200 px square, 14.7 m a pixel: a 120 px picture is drawn about 8 px wide.
        var (host, radar, centre) = Screen(rs =>
        {
            rs.Size = 200f;
            rs.Distance = 100f;
            rs.Scale = 14.7f;
            rs.Navtexture = new[] { new Texture("big", 120, 120) };
        });
        using var _h = host;
        // Half the square is 100 px and half the drawn blip about 4 px, so 68 + 4 = 72 fits and 98
        // + 4 = 102 does not. Measured by the whole picture, 68 + 60 = 128 would wrongly drop the
        // near one as well.
        float metres = inside ? 1000f : 1440f; // 68 px and 98 px from the centre
        Enemy(host.Runtime, centre.Transform.Position + new Vector3(0f, 0f, metres));
        host.Step();

        radar.DrawPass();

        Assert.Equal(inside ? 1 : 0, radar.Draws.Count);
        if (inside) Assert.Equal(120f / 14.7f, radar.Draws[0].Rect.Width, 3);
    }

    [Fact]
    public void RadarSystem_ScaleZero_BecomesHundred()
    {
        var (host, radar, _) = Screen(rs => rs.Scale = 0f);
        using var _h = host;
        host.Step();
        // Distances are divided by the scale, so a zero is replaced during the first step, before
        // a draw pass can use it.
        Assert.Equal(100f, radar.Scale);
    }

    [Fact]
    public void RadarSystem_Hidden_DrawsNothingAtAll()
    {
        var (host, radar, centre) = Screen(rs =>
        {
            // A compass, its background and an enemy one metre away are all supplied, so an empty
            // list shows that Show covers each of the three.
            rs.Show = false;
            rs.NavCompass = new Texture("compass", 20, 20);
            rs.CompassBackground = new Texture("bg", 20, 20);
        });
        using var _h = host;
        Enemy(host.Runtime, centre.Transform.Position + Vector3.UnitX);
        host.Step();

        radar.DrawPass();

        Assert.Empty(radar.Draws);
    }

    [Theory]
    [InlineData(true, -40f, 0f)]
    [InlineData(false, 0f, 40f)]
    public void RadarSystem_MapRotation_TurnsTheBlipsAndKeepsTheCompassUpright(bool mapRotation, float blipDegrees, float compassDegrees)
    {
        var (host, radar, centre) = Screen(rs =>
        {
            rs.MapRotation = mapRotation;
            rs.NavCompass = new Texture("compass", 20, 20);
            rs.CompassBackground = new Texture("bg", 20, 20);
        });
        using var _h = host;
        // The turn is given to the radar's own object, not to the player, and both cases below
        // depend on it.
        radar.Transform.Rotation = MathUtil.Euler(0f, 40f, 0f);
        Enemy(host.Runtime, centre.Transform.Position + Vector3.UnitX * 10f);
        host.Step();

        radar.DrawPass();

        // The order is also the layering: later pictures are drawn over earlier ones, so the
        // compass lies on its background.
        Assert.Equal(new[] { "blip", "bg", "compass" }, radar.Draws.Select(d => d.Picture.Name));
        Assert.Equal(blipDegrees, radar.Draws[0].RotationDegrees, 3);
        Assert.Equal(blipDegrees, radar.Draws[1].RotationDegrees, 3);
        // With a 40 degree turn, either the blips and background turn by -40 and the compass stays
        // at 0, or they stay at 0 and the compass turns by 40. The compass leads the background by
        // 40 in both cases.
        Assert.Equal(compassDegrees, radar.Draws[2].RotationDegrees, 3);
    }
}
