/*
 * Checks the minimap from three sides: the camera that looks down on a target and the world
 * picture that replaces it, the marker icons, and the icons held inside the map's edge. Layers tie
 * the parts together, since a marker is shown or hidden by moving its icon between the radar
 * layer, which the map camera draws, and the invisible one, which it does not. Most effects are
 * read after a host step, in which the components follow their targets.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

public sealed class MinimapTests
{
    [Fact]
    public void Minimap_FollowsItsTargetFromAbove_IntoTheDisplayedTexture()
    {
        using var host = new HeadlessHost();
        var r = host.Runtime;
        var display = r.CreateObject("MapImage").AddComponent<UiImage>();
        var map = r.CreateObject("Minimap").AddComponent(new Minimap { Display = display, RangeMetres = 300f, HeightMetres = 500f });
        var target = r.CreateObject("Plane");
        // The 70 degree turn is there to be ignored: the map must take only the position from its
        // target and keep north up.
        target.Transform.SetPositionAndRotation(new Vector3(40f, 80f, -20f), MathUtil.Euler(0f, 70f, 0f));
        map.Target = target.Transform;

        host.Step();

        var cam = map.MapCamera!;
        Assert.Same(map.Texture, cam.Target);
        Assert.Same(map.Texture, display.RenderTexture);
        Assert.True(cam.Orthographic);
        Assert.Equal(300f, cam.OrthographicSize);
        Assert.Equal(Minimap.CameraTag, cam.Object.Tag);
        // The camera's height is the target's plus HeightMetres, 80 + 500 = 580, so it climbs and
        // sinks with the aircraft.
        Assert.Equal(new Vector3(40f, 580f, -20f), cam.Transform.Position);
        Assert.True(Vector3.Distance(-Vector3.UnitY, cam.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, cam.Transform.Up) < 1e-4f); // north up
        Assert.False(cam.AudioListener);

        target.Transform.Position = new Vector3(-500f, 90f, 900f);
        host.Step();
        Assert.Equal(new Vector3(-500f, 590f, 900f), cam.Transform.Position);
    }

    [Fact]
    public void Minimap_DrawsTheRadarLayer_ButNeverTheInvisibleOne_AndTheMainViewTheOtherWayRound()
    {
        using var host = new HeadlessHost();
        var map = host.Runtime.CreateObject("Minimap").AddComponent<Minimap>();
        var main = host.Runtime.CreateObject("Main").AddComponent<Camera>();

        // No step has run yet: the map camera and its layers are set up as soon as the component
        // is added.
        Assert.True(map.MapCamera!.DrawsLayer(Layers.Radar));
        Assert.True(map.MapCamera.DrawsLayer(Layers.Default));
        Assert.False(map.MapCamera.DrawsLayer(Layers.Invisible));
        Assert.False(map.MapCamera.DrawsLayer(Layers.UI));
        Assert.False(main.DrawsLayer(Layers.Radar));
    }

    [Fact]
    public void Minimap_PicturesTheStaticWorldTileByTile_ThenDrawsOnlyThePictureAndTheMarkers()
    {
        using var host = new HeadlessHost();
        var r = host.Runtime;
        var world = r.CreateObject("World");
        r.CreateObject("Hill", world.Transform);
        world.AddComponent<Environmentstatic>();
        // The area is min X, min Z, max X, max Z, here 2000 m by 1000 m. The picture keeps that
        // shape, so a width of 512 gives a height of 512 × 1000 / 2000 = 256, and 2 tiles a side
        // make four in all.
        var map = r.CreateObject("Minimap").AddComponent(new Minimap { PictureArea = new Vector4(-1000f, -500f, 1000f, 500f), PictureTiles = 2, PictureWidth = 512 });
        map.Target = r.CreateObject("Plane").Transform;

        var pictureCamera = new List<Camera>();
        var viewports = new List<Vector4>();
        // The picture is drawn over several frames, so its camera is sampled after each step while
        // it is enabled. Eight steps are the upper limit; the assertion after the loop fails if
        // the picture is not ready by then.
        for (int i = 0; i < 8 && !map.ShowsWorldPicture; i++)
        {
            host.Step();
            var cam = r.Find("MinimapPictureCamera")?.GetComponent<Camera>();
            if (cam != null && cam.Enabled) { pictureCamera.Add(cam); viewports.Add(cam.ViewportRect); }
        }

        Assert.True(map.ShowsWorldPicture);
        var shot = pictureCamera[0];
        Assert.True(shot.StaticOnly && shot.Orthographic && !shot.Enabled);
        Assert.Same(map.WorldPicture, shot.Target);
        Assert.Equal((512, 256), (map.WorldPicture!.Width, map.WorldPicture.Height));
        Assert.False(shot.DrawsLayer(Layers.Radar));
        // Four tiles, each a quarter of the picture, every one drawn once.
        Assert.Equal(new[] { new Vector4(0f, 0f, 0.5f, 0.5f), new Vector4(0.5f, 0f, 0.5f, 0.5f), new Vector4(0f, 0.5f, 0.5f, 0.5f), new Vector4(0.5f, 0.5f, 0.5f, 0.5f) },
            viewports.Distinct());
        // Once pictured, no camera draws for the map.
        Assert.False(map.MapCamera!.Enabled);
    }

    [Fact]
    public void MinimapMarker_ShowsAnIconOnTheRadarLayer_AndCanBeSwitchedOff()
    {
        using var host = new HeadlessHost();
        var ship = host.Runtime.CreateObject("Ship");
        var marker = ship.AddComponent(new MinimapMarker { IconHeightMetres = 120f });
        var icon = marker.Icon!;

        Assert.Same(ship.Transform, icon.Transform.Parent);
        // The ship stands at the origin, so the icon's world height equals IconHeightMetres.
        Assert.Equal(120f, icon.Transform.Position.Y);
        Assert.True(marker.IconShown);

        // Switching off keeps the icon object and only changes its layer, so switching on again
        // has just the layer to restore.
        marker.Enabled = false;
        Assert.Equal(Layers.Invisible, icon.Layer);
        Assert.False(marker.IconShown);

        marker.Enabled = true;
        Assert.Equal(Layers.Radar, icon.Layer);
    }

    [Fact]
    public void MinimapMarker_IconFacesTheCameraAbove()
    {
        var mesh = MinimapMarker.DiamondMesh(10f);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product gives the side a triangle faces by the order of its corners. With
            // b - a along +Z and c - a along +X, its Y is positive, so the face points up; the
            // reverse order, or a triangle without area, fails.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
    }

    [Fact]
    public void StayInside_PullsAFarIconOntoTheSphere_AndLeavesOneOnItsEdge()
    {
        using var host = new HeadlessHost();
        var r = host.Runtime;
        var cam = r.CreateObject("MapCam");
        cam.Tag = StayInside.MinimapCameraTag;
        cam.Transform.Position = new Vector3(0f, 10.5f, 0f);
        var far = r.CreateObject("Far");
        far.Transform.Position = new Vector3(300f, 10f, 0f);
        var farIcon = r.CreateObject("FarIcon", far.Transform).AddComponent(new StayInside { MinimapSize = 100f });
        var edge = r.CreateObject("Edge");
        edge.Transform.Position = new Vector3(0f, 10f, 100f);
        var edgeIcon = r.CreateObject("EdgeIcon", edge.Transform).AddComponent(new StayInside { MinimapSize = 100f });

        host.Step();

        Assert.Same(cam.Transform, farIcon.MinimapCam);
        // The sphere's centre lies at height 10, not at the camera's 10.5: pulling towards the
        // camera itself would lift the icon to about 10.33, far outside the tolerance.
        Assert.True(Vector3.Distance(new Vector3(100f, 10f, 0f), farIcon.Transform.Position) < 1e-3f);
        // This icon is exactly 100 m from the centre, equal to MinimapSize, and must not move.
        Assert.True(Vector3.Distance(new Vector3(0f, 10f, 100f), edgeIcon.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void StayInside_WithoutAMinimapCamera_OnlyFollowsItsParent()
    {
        using var host = new HeadlessHost();
        var parent = host.Runtime.CreateObject("Ship");
        var icon = host.Runtime.CreateObject("Icon", parent.Transform).AddComponent(new StayInside { MinimapSize = 1f });
        icon.Transform.LocalPosition = new Vector3(5f, 50f, 5f);
        parent.Transform.Position = new Vector3(1000f, 0f, 2000f);

        host.Step();

        Assert.Null(icon.MinimapCam);
        // The sideways offset of 5 m is dropped in X and Z while the height of 50 m is kept.
        // MinimapSize has no effect here, as there is no camera to measure from.
        Assert.Equal(new Vector3(1000f, 50f, 2000f), icon.Transform.Position);
    }
}
