/*
 * Draws real frames of the demo scene and judges them in two ways: by host.Stats, the draw list
 * and counters of what was submitted, and by pixels of a picture that host.Draw saves. Each test
 * takes its own runtime and host from Open, runs a few frames, changes the scene or the render
 * choices, and runs or draws again before it looks, since a change shows only in a later frame.
 * Pictures are opened after the host is disposed of, and the temporary folder, declared first,
 * outlives them. Sampled positions are pixels of a 1280 by 720 window.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Desktop.Tests;

/// <summary>The renderer in a real window, in this process: what it submits for the demo scene.</summary>
[Collection(ProcessWideState.Name)]
public class RendererTests
{
    /// <summary>
    /// Loads the scene before the window opens, so the first frame run already has something to
    /// draw. Runtime and window must keep the same size, because the tests sample fixed pixels of
    /// it. With neither VSync nor a frame cap, tests that run hundreds of frames do not wait for
    /// the display. The caller owns the host and must dispose of it.
    /// </summary>
    private static (Runtime Runtime, DesktopHost Host) Open()
    {
        var rt = new Runtime(new RuntimeOptions { HasWindow = true, ScreenWidth = 1280, ScreenHeight = 720 });
        DemoScene.Register(rt);
        rt.Scenes.LoadNow(DemoScene.Name);
        var host = new DesktopHost(new WindowSettings { Width = 1280, Height = 720, Sound = false, VSync = false, Uncapped = true });
        return (rt, host);
    }

    private static Camera MainCam(Runtime rt) => rt.MainCamera!;

    [WindowFact]
    public void Frame_DrawsEachTerrainChunkOnceAtMost_AtOneDetailLevel()
    {
        var (rt, host) = Open();
        using (host)
        {
            host.Run(rt, null, new RunLimits(Frames: 3));
            var main = MainCam(rt);
            // A renderer can be listed once for each camera that draws it, so only the main
            // camera's entries are compared; the camera that draws into a texture may rightly list
            // the same chunk again.
            var drawn = host.Stats.Drawn.Where(d => d.Camera == main).Select(d => d.Renderer).ToList();
            Assert.Equal(drawn.Count, drawn.Distinct().Count());
            // The detail levels of a chunk are siblings under one parent, so grouping by the
            // parent's name gathers them. A group of two would mean that LOD0 and LOD1 of the same
            // chunk were both drawn in one frame.
            var chunks = drawn.Where(r => r.Object.Name.StartsWith("LOD")).GroupBy(r => r.Transform.Parent!.Object.Name).ToList();
            // Needed because Assert.All passes on an empty list: without it, a scene that drew no
            // terrain would satisfy the next check.
            Assert.NotEmpty(chunks);
            Assert.All(chunks, g => Assert.Single(g));
            // Both levels are in use: near chunks in full detail, far ones coarse.
            Assert.Contains(drawn, r => r.Object.Name == "LOD0");
            Assert.Contains(drawn, r => r.Object.Name == "LOD1");
            Assert.True(host.Stats.Culled > 0, "nothing was culled although chunks lie behind the camera");
        }
    }

    [WindowFact]
    public void EveryMeshShaderVariant_Compiles()
    {
        var (rt, host) = Open();
        using (host)
        {
            // A frame is run before the flag is read, so that the check speaks of shaders in a
            // window that has really drawn.
            host.Run(rt, null, new RunLimits(Frames: 1));
            Assert.True(host.AllShadersValid, "a mesh shader variant (textured, baked or flat) did not compile");
        }
        rt.Dispose();
    }

    [WindowFact]
    public void TextureCamera_WithAnInterval_DrawsEveryFewFrames_AndTheScreenCameraEveryFrame()
    {
        var (rt, host) = Open();
        using (host)
        {
            // Single also requires that the demo scene has exactly one camera with a target; a
            // second one would make this line throw.
            var map = rt.Cameras.Single(c => c.Target != null);
            map.RenderIntervalFrames = 3;
            host.Run(rt, null, new RunLimits(Frames: 2));
            int mapFrames = 0, screenFrames = 0;
            // Nine frames are three whole intervals of three, so the map camera is due exactly
            // three times wherever the two frames before left its count. Frames are run one at a
            // time because the draw list is looked at after each.
            for (int i = 0; i < 9; i++)
            {
                host.Run(rt, null, new RunLimits(Frames: 1));
                if (host.Stats.Drawn.Any(d => d.Camera == map)) mapFrames++;
                if (host.Stats.Drawn.Any(d => d.Camera == MainCam(rt))) screenFrames++;
            }
            Assert.Equal(3, mapFrames);
            Assert.Equal(9, screenFrames);
        }
    }

    [WindowFact]
    public void Frame_SubmitsNoTerrain_WhenTheCameraLooksUpIntoTheSky()
    {
        var (rt, host) = Open();
        using (host)
        {
            host.Run(rt, null, new RunLimits(Frames: 2));
            int levelTriangles = host.Stats.Triangles;
            var cam = MainCam(rt);
            // The component is switched off before the pose is set by hand, so that it cannot move
            // the camera away again during the next frame.
            cam.Object.GetComponent<DemoOrbit>()!.Enabled = false;
            cam.Transform.Position = new Vector3(0f, 400f, 0f);
            // A negative pitch looks up and a positive one down, as the 20 degrees of the sky test
            // do. Stopping at 89 keeps the view direction from coinciding with the world's up
            // axis.
            cam.Transform.EulerAngles = new Vector3(-89f, 0f, 0f);
            host.Run(rt, null, new RunLimits(Frames: 1));
            Assert.DoesNotContain(host.Stats.Drawn, d => d.Camera == cam && d.Renderer.Object.Name.StartsWith("LOD"));
            // The bound is a quarter, not zero, because the sky counts as triangles too: up to 24
            // * 16 * 2 = 768 of them when it is drawn whole.
            Assert.True(host.Stats.Triangles < levelTriangles / 4, $"{host.Stats.Triangles} triangles submitted looking at the sky, {levelTriangles} looking ahead");
        }
    }

    [WindowFact]
    public void Frame_DrawsTheRingAfterTheOpaqueMeshes_AndOnlyCamerasWhoseMaskHasTheLayer()
    {
        var (rt, host) = Open();
        using (host)
        {
            var ring = rt.Find("Checkpoint Ring")!;
            host.Run(rt, null, new RunLimits(Frames: 1));
            var main = MainCam(rt);
            var order = host.Stats.Drawn.Where(d => d.Camera == main).Select(d => d.Renderer).ToList();
            int ringAt = order.FindIndex(r => r.Object == ring);
            // The ring has to be the very last entry of the main camera, which places it after
            // each opaque mesh without naming any of them.
            Assert.Equal(order.Count - 1, ringAt);

            ring.Layer = Layers.Radar;
            host.Run(rt, null, new RunLimits(Frames: 1));
            // Only the main camera's entries are searched: a camera whose mask includes the Radar
            // layer may still draw the ring.
            Assert.DoesNotContain(host.Stats.Drawn, d => d.Camera == main && d.Renderer.Object == ring);
        }
    }

    [WindowFact]
    public void PostPass_TintsTheCamerasPicture_ThroughItsMaterial()
    {
        using var dir = new TempDir();
        var (rt, host) = Open();
        using (host)
        {
            // The material's colour multiplies the picture, so pure red leaves the red channel
            // alone and takes green and blue to zero.
            MainCam(rt).PostProcess = new Material("red filter") { Color = new Color(1f, 0f, 0f, 1f), Effect = "tint" };
            host.Run(rt, null, new RunLimits(Frames: 2));
            host.Draw(rt, dir.File("tinted.png"));
        }
        using var pic = new Picture(dir.File("tinted.png"));
        // The sky in the top-right corner keeps only its red; the UI is drawn after the pass and keeps its colours.
        var sky = pic.At(1000, 10);
        // Red above 60 rules out a picture that is merely black; the limit of 8 on the other
        // channels leaves room for rounding.
        Assert.True(sky.R > 60 && sky.G < 8 && sky.B < 8, $"sky after a red tint: {sky}");
        // This pixel lies on the UI panel. Had the tint reached it, its blue would be near zero
        // and could not exceed its red.
        var panel = pic.At(340, 147);
        Assert.True(panel.B > panel.R, $"the panel should not be tinted: {panel}");
    }

    [WindowFact]
    public void MeshesOfALeftScene_AreFreed_OnceNothingDrawsThem()
    {
        var (rt, host) = Open();
        using (host)
        {
            // The second scene holds a camera and no meshes, so once it is loaded nothing asks for
            // the demo's meshes any more.
            rt.Scenes.Register("Empty", 1, r => r.CreateObject("Camera").AddComponent<Camera>());
            host.Run(rt, null, new RunLimits(Frames: 2));
            int uploaded = host.GpuMeshCount;
            // Without a solid count to begin with, the zero at the end would also pass if nothing
            // had ever been uploaded.
            Assert.True(uploaded > 20, $"the demo scene should have uploaded its meshes, found {uploaded}");
            rt.Scenes.LoadNow("Empty");
            host.Run(rt, null, new RunLimits(Frames: GpuMeshCacheEvictFrames));
            Assert.Equal(0, host.GpuMeshCount);
        }
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sky_UnderTheHorizon_IsLeftOutOnlyWhereItWouldPaintTheClearColour(bool bottomIsHorizon)
    {
        using var dir = new TempDir();
        var (rt, host) = Open();
        using (host)
        {
            host.Run(rt, null, new RunLimits(Frames: 2));
            // Nothing but the sky, the camera looking a little down: the horizon crosses the upper part of the view.
            foreach (var c in rt.AllComponents.ToArray())
                if (c is MeshRenderer or ParticleEmitter) c.Enabled = false;
            // With meshes and particles off, the sky is what remains to be counted in
            // Stats.Triangles, which makes the exact count below possible.
            var cam = MainCam(rt);
            cam.Object.GetComponent<DemoOrbit>()!.Enabled = false;
            cam.Transform.Position = new Vector3(0f, 400f, 0f);
            cam.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
            var env = rt.Environment;
            // Equal colours are the case in which the lower sky would only repeat what the clear
            // has painted; the dark green is far enough from the horizon's colour for the pixel
            // check to tell them apart.
            env.SkyBottom = bottomIsHorizon ? env.SkyHorizon : new Color(0.2f, 0.3f, 0.2f);
            host.Run(rt, null, new RunLimits(Frames: 1));
            host.Draw(rt, dir.File("sky.png"));
            // The whole sky is a grid of 24 by 16 cells with two triangles each, 768 in all.
            // Leaving out the part under the horizon must bring that to 384 or fewer, and the
            // lower bound of 1 catches a sky that is not drawn at all.
            int all = 24 * 16 * 2;
            if (bottomIsHorizon) Assert.InRange(host.Stats.Triangles, 1, all / 2);
            else Assert.Equal(all, host.Stats.Triangles);
        }
        using var picture = new Picture(dir.File("sky.png"));
        // Low in the view: the horizon's colour where the sky below it is that colour, the darker ground colour where not.
        var horizon = SceneRenderer.ToRl(rt.Environment.SkyHorizon);
        var (r, g, b) = picture.At(640, 700);
        // Sums the differences of the three channels. Up to 6, about two steps a channel, passes
        // as the same colour; more than 60 is required to count as a different one.
        int off = Math.Abs(r - horizon.R) + Math.Abs(g - horizon.G) + Math.Abs(b - horizon.B);
        if (bottomIsHorizon) Assert.True(off <= 6, $"{(r, g, b)} low in the view, horizon {horizon}");
        else Assert.True(off > 60, $"{(r, g, b)} low in the view is still the horizon's colour {horizon}");
    }

    [WindowFact]
    public void OpaqueWorld_HandedToTheGlInParts_DrawsTheSamePicture()
    {
        using var dir = new TempDir();
        var (rt, host) = Open();
        using (host)
        {
            host.Run(rt, null, new RunLimits(Frames: 3));
            // Both pictures must show the same view, so the camera is held still, and no frame is
            // run between the two Draw calls that could move the world on.
            MainCam(rt).Object.GetComponent<DemoOrbit>()!.Enabled = false;
            // Tuning is turned off first so that the thresholds set by hand are the ones in force.
            // Zero gives the undivided picture that the other is compared with.
            host.RenderChoices.HandOffTuned = false;
            host.RenderChoices.HandOffTriangles = 0;
            host.Draw(rt, dir.File("whole.png"));
            // A hand-off after every mesh: the most parts the frame can be queued in.
            host.RenderChoices.HandOffTriangles = 1;
            host.Draw(rt, dir.File("parts.png"));
            // Guards the comparison: with only a few meshes there would be hardly any parts to
            // split the frame into.
            Assert.True(host.Stats.Renderers > 10, $"{host.Stats.Renderers} meshes drawn");
        }
        using var whole = new Picture(dir.File("whole.png"));
        using var parts = new Picture(dir.File("parts.png"));
        int differ = 0;
        // Looks at every second pixel in both directions, 640 * 360 = 230,400 of them. The colours
        // must match exactly, since splitting the work may not change the result at all.
        for (int y = 0; y < whole.Height; y += 2)
            for (int x = 0; x < whole.Width; x += 2)
                if (whole.At(x, y) != parts.At(x, y)) differ++;
        Assert.Equal(0, differ);
    }

    [WindowFact]
    public void DetailAndDrawDistances_OfTheChoices_BringCoarseLevelsNearer_AndCullAndFogPastTheDrawDistance()
    {
        using var dir = new TempDir();
        var (rt, host) = Open();
        using (host)
        {
            host.Run(rt, null, new RunLimits(Frames: 2));
            // Clears the view so that the two boards stand alone in it. The list is copied first,
            // so switching components off cannot disturb the enumeration.
            foreach (var c in rt.AllComponents.ToArray())
                if (c is MeshRenderer or ParticleEmitter) c.Enabled = false;
            var cam = MainCam(rt);
            cam.Object.GetComponent<DemoOrbit>()!.Enabled = false;
            cam.Transform.Position = new Vector3(0f, 400f, 0f);
            cam.Transform.EulerAngles = Vector3.Zero;
            // Puts a square box, one metre thick, straight ahead of the camera at the given
            // distance. It reads the camera's transform when called, so the pose above must be set
            // first.
            MeshRenderer Board(string name, float metres, float maxDrawMetres, float side)
            {
                var board = rt.CreateObject(name);
                board.Transform.Position = cam.Transform.Position + cam.Transform.Forward * metres;
                var mr = board.AddComponent<MeshRenderer>();
                mr.Mesh = MeshBuilder.Box(new Vector3(side, side, 1f), Color.FromBytes(200, 30, 30));
                mr.Material = new Material(name);
                mr.MaxDrawDistance = maxDrawMetres;
                return mr;
            }
            // A detail level drawn out to 150 m at 100 m, and a board at 1000 m the fog (500 to 1800 m) hardly touches.
            var near = Board("Near detail", 100f, 150f, 2f);
            var far = Board("Far board", 1000f, float.PositiveInfinity, 400f);
            // Lifted out of the line of sight, so that it does not cover the far board at the
            // pixel sampled later. Its distance becomes about 104 m (the root of 100² + 30²),
            // still inside its 150 m.
            near.Transform.Position += new Vector3(0f, 30f, 0f);
            host.Run(rt, null, new RunLimits(Frames: 1));
            host.Draw(rt, dir.File("normal.png"));
            Assert.Contains(host.Stats.Drawn, d => d.Renderer == near);
            Assert.Contains(host.Stats.Drawn, d => d.Renderer == far);

            // Halving brings the near board's limit from 150 to 75 m, less than its 104 m, so it
            // drops out. Half of infinity is still infinity, so the far board stays.
            host.RenderChoices.DetailDistanceScale = 0.5f;
            host.Run(rt, null, new RunLimits(Frames: 1));
            Assert.DoesNotContain(host.Stats.Drawn, d => d.Renderer == near);
            Assert.Contains(host.Stats.Drawn, d => d.Renderer == far);

            // Drawn out to 1100 m, the fog ends there: the board at 1000 m is nearly the fog's colour.
            host.RenderChoices.DetailDistanceScale = 1f;
            host.RenderChoices.DrawDistanceMetres = 1100f;
            host.Run(rt, null, new RunLimits(Frames: 1));
            host.Draw(rt, dir.File("short.png"));
            Assert.Contains(host.Stats.Drawn, d => d.Renderer == far);
            // Now the limit is nearer than the board at 1000 m, which must go entirely, while the
            // near one at about 104 m is untouched.
            host.RenderChoices.DrawDistanceMetres = 500f;
            host.Run(rt, null, new RunLimits(Frames: 1));
            Assert.DoesNotContain(host.Stats.Drawn, d => d.Renderer == far);
            Assert.Contains(host.Stats.Drawn, d => d.Renderer == near);
        }
        var fog = SceneRenderer.ToRl(rt.Environment.FogColor);
        // Distance from the fog's colour, summed over the channels: 0 is the fog itself, 765 the
        // most possible.
        int OffFog((int R, int G, int B) c) => Math.Abs(c.R - fog.R) + Math.Abs(c.G - fog.G) + Math.Abs(c.B - fog.B);
        using var normal = new Picture(dir.File("normal.png"));
        using var shortView = new Picture(dir.File("short.png"));
        // Checked first because the next line compares against this distance: a board already lost
        // in the fog would leave nothing to shrink.
        Assert.True(OffFog(normal.At(640, 330)) > 60, $"{normal.At(640, 330)} at 1000 m is already the fog's colour {fog}");
        Assert.True(OffFog(shortView.At(640, 330)) < OffFog(normal.At(640, 330)) / 3, $"{shortView.At(640, 330)} at 1000 m stands out of the fog {fog}");
    }

    [WindowFact]
    public void MeshesFirstSeenAfterTheFirstFew_AreUploadedWithoutGarbage_PlainAndLit()
    {
        var (rt, host) = Open();
        using (host)
        {
            host.Run(rt, null, new RunLimits(Frames: 1));
            // A cache of its own, apart from the host's, so the count at the end covers these
            // meshes alone. Uploading needs the window's GL context, hence the frame before; being
            // declared inside the host's block, the cache is disposed of while the window is still
            // open.
            using var cache = new GpuMeshCache();
            var light = new BakeLight(-Vector3.UnitY, Vector3.One, new Vector3(0.3f));
            var meshes = new Contrail.Engine.Mesh[301];
            // The boxes differ only in width, so each is a new mesh to the cache while buffers
            // sized for the first ones fit the rest.
            for (int i = 0; i < meshes.Length; i++) meshes[i] = MeshBuilder.Box(new Vector3(1f + i, 2f, 3f), Color.White);
            // The first few size the conversion buffers (and whatever the runtime sets up once for this test's
            // thread, such as the shared array pool's slots); the level's other meshes come into view one by one
            // after them.
            const int firstFew = 10;
            for (int i = 0; i < firstFew; i++)
            {
                cache.Get(meshes[i]);
                cache.GetBaked(meshes[i], Matrix4x4.Identity, light);
            }
            // Counts the managed bytes this thread has allocated so far. Other threads do not
            // disturb it, and a collection in between does not lower it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = firstFew; i < meshes.Length; i++)
            {
                cache.Get(meshes[i]);
                cache.GetBaked(meshes[i], Matrix4x4.Identity, light);
            }
            // Taken before the assertions, which may allocate themselves. It covers 291 meshes in
            // two forms, 582 uploads, and a single byte fails the test, even one from a table
            // growing inside the cache.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The plain and the baked form of a mesh are separate entries: 301 meshes make 602.
            Assert.Equal(2 * meshes.Length, cache.Count);
            Assert.Equal(0, bytes);
        }
    }

    [WindowFact]
    public void SeeThroughColour_OnAnOpaqueMaterial_LeavesTheSkyBehindItAsItWas()
    {
        using var dir = new TempDir();
        var (rt, host) = Open();
        using (host)
        {
            host.Run(rt, null, new RunLimits(Frames: 2));
            host.Draw(rt, dir.File("sky.png"));
            // A board high in the view, in the sky, with a fully see-through colour on a material not marked transparent.
            var cam = MainCam(rt).Transform;
            var board = rt.CreateObject("Glass board");
            // Eight up at twenty ahead is about 22 degrees above the middle of the view, where the
            // sky is. Sharing the camera's rotation turns the board's face squarely to it.
            board.Transform.Position = cam.Position + cam.Forward * 20f + cam.Up * 8f;
            board.Transform.Rotation = cam.Rotation;
            var mr = board.AddComponent<MeshRenderer>();
            mr.Mesh = MeshBuilder.Box(new Vector3(8f, 3f, 0.2f), Color.White);
            mr.Material = new Material("glass") { Color = new Color(1f, 1f, 1f, 0f) };
            host.Run(rt, null, new RunLimits(Frames: 2));
            host.Draw(rt, dir.File("board.png"));
            // The board must really have been submitted; otherwise an unchanged sky would prove
            // nothing.
            Assert.Contains(host.Stats.Drawn, d => d.Renderer == mr);
        }
        using var before = new Picture(dir.File("sky.png"));
        using var after = new Picture(dir.File("board.png"));
        // Where the board stands the sky's gradient still shows, not a hole of the clear colour in its outline.
        var (r0, g0, b0) = before.At(640, 110);
        var (r1, g1, b1) = after.At(640, 110);
        Assert.True(Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) <= 6, $"sky {before.At(640, 110)} became {after.At(640, 110)}");
    }

    [WindowFact]
    public void MeshesOnlyAPictureDrew_AreFreedSoon_WhileTheViewsOwnStay()
    {
        var (rt, host) = Open();
        using (host)
        {
            host.Run(rt, null, new RunLimits(Frames: 3));
            // The baseline is taken before the rock exists, so it counts the meshes that the demo
            // scene alone keeps on the GPU.
            int viewOnly = host.GpuMeshCount;
            // Static scenery far below the world, seen only by a camera of static things taking a picture of it.
            var rock = rt.CreateObject("Buried rock");
            // The camera below draws static things only, so without this the rock would never be
            // uploaded.
            rock.IsStatic = true;
            var mr = rock.AddComponent<MeshRenderer>();
            mr.Mesh = MeshBuilder.Box(new Vector3(10f, 10f, 10f), Color.White);
            mr.Material = new Material("rock");
            var shot = rt.CreateObject("Picture camera");
            shot.Transform.Position = new Vector3(0f, -4900f, 0f);
            // Derived from the camera's position, so it must follow that assignment. The box, ten
            // metres deep, then stands between 35 and 45 m in front of the lens.
            rock.Transform.Position = shot.Transform.Position + shot.Transform.Forward * 40f;
            var pictureCam = shot.AddComponent<Camera>();
            pictureCam.StaticOnly = true;
            pictureCam.Target = new RenderTexture("picture", 64, 64);
            host.Run(rt, null, new RunLimits(Frames: 2));
            Assert.Contains(host.Stats.Drawn, d => d.Renderer == mr);
            Assert.True(host.GpuMeshCount > viewOnly, "the picture's mesh should be on the GPU while it is drawn");

            // The picture is done: its mesh goes within a second, long before a view's unused meshes would.
            shot.SetActive(false);
            host.Run(rt, null, new RunLimits(Frames: 2 * GpuMeshCache.PictureEvictAfterFrames + 2));
            // Equality checks both directions: the rock's mesh is gone, and none of the meshes the
            // view still uses went with it.
            Assert.Equal(viewOnly, host.GpuMeshCount);
        }
    }

    [WindowFact]
    public void Label_IsDrawnInItsColour_AndBetweenItsGlyphsThePanelShowsThrough()
    {
        using var dir = new TempDir();
        var (rt, host) = Open();
        var title = rt.Find(DemoScene.TitleName)!;
        var label = title.GetComponent<UiLabel>()!;
        // Broad letters give plenty of solid strokes, so that fully red pixels take up a
        // measurable share of the box.
        label.Text = "MWM WMW";
        label.Color = new Color(1f, 0f, 0f);
        UiRect r;
        using (host)
        {
            host.Run(rt, null, new RunLimits(Frames: 2));
            host.Draw(rt, dir.File("label.png"));
            // Read after frames have run, when the layout has given the rectangle its place on the
            // screen, and before the host is closed.
            r = title.GetComponent<RectTransform>()!.ScreenRect;
        }
        using var pic = new Picture(dir.File("label.png"));
        var box = new ScreenBox(r.X, r.Y, r.Width * 0.5f, r.Height);
        // The glyphs are the label's red; the atlas round them is see-through, never a dark box over the panel.
        Assert.True(pic.Share(box, c => c.R > 200 && c.G < 60 && c.B < 60, step: 1) > 0.05f, "the label's glyphs should be red");
        // With a step of 1 each pixel of the box is looked at, so a single nearly black one fails.
        Assert.Equal(0f, pic.Share(box, c => c.R < 16 && c.G < 16 && c.B < 16, step: 1));
    }

    [WindowFact]
    public void BrokenMesh_IsLeftOutWithALogLine_AndTheRestStillDraws()
    {
        var (rt, host) = Open();
        using (host)
        {
            // Three positions allow the indices 0 to 2; the 7 points past the end, which makes the
            // triangle impossible to draw.
            var bad = new Mesh("bent strut") { Positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Indices = new[] { 0, 1, 7 } };
            bad.Changed();
            var o = rt.CreateObject("Strut");
            o.Transform.Position = new Vector3(0f, 30f, 0f);
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = bad;
            mr.Material = new Material();
            host.Run(rt, null, new RunLimits(Frames: 3));
            // Three frames were run but exactly one line is expected: the mesh is reported once,
            // not again in each frame.
            Assert.Single(rt.Log.Recent(), l => l.Contains("mesh 'bent strut' on 'Strut' cannot be drawn"));
            Assert.Contains(host.Stats.Drawn, d => d.Renderer.Object.Name == "Runway");
            Assert.DoesNotContain(host.Stats.Drawn, d => d.Renderer == mr);
        }
    }

    [WindowFact]
    public void CameraOnPartOfTheScreen_DrawsOnlyThere_OverCamerasOfLowerDepth()
    {
        using var dir = new TempDir();
        var (rt, host) = Open();
        using (host)
        {
            var back = rt.CreateObject("Backdrop").AddComponent<Camera>();
            // A lower depth than the main camera's makes this one draw first, so its blue remains
            // wherever the main camera does not paint.
            back.Depth = -5f;
            back.Clear = CameraClear.Colour;
            back.ClearColor = new Color(0f, 0f, 1f);
            // An empty mask matches no layer: this camera contributes its clear colour and nothing
            // else.
            back.CullingMask = 0;
            // Position and size are fractions of the screen: x from 0.5 with a width of 0.5 is
            // pixels 640 to 1279, so the sample at x = 200 lies outside and the one at x = 1000
            // inside.
            MainCam(rt).ViewportRect = new Vector4(0.5f, 0f, 0.5f, 1f);
            rt.Find(DemoScene.PanelName)!.SetActive(false);
            host.Run(rt, null, new RunLimits(Frames: 2));
            host.Draw(rt, dir.File("half.png"));
        }
        using var pic = new Picture(dir.File("half.png"));
        Assert.Equal((0, 0, 255), pic.At(200, 300));
        var right = pic.At(1000, 20);
        // The backdrop's pure blue also has more blue than red, so it is excluded by name before
        // the sky's tone is tested.
        Assert.True(right != (0, 0, 255) && right.B > right.R, $"the right half should show the main camera's sky: {right}");
    }

    [WindowFact]
    public void ScreenRadar_IsPaintedAfterTheImmediatePass_WhereItsSquareIs()
    {
        using var dir = new TempDir();
        var (rt, host) = Open();
        using (host)
        {
            // A background of one solid colour gives the same exact red wherever the square is
            // sampled.
            var red = new Texture("radar back", 4, 4);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++) red.SetPixel(x, y, new Color(1f, 0f, 0f));
            red.Changed();
            var radar = rt.CreateObject("Radar").AddComponent<Contrail.Game.RadarSystem>();
            radar.Size = 200f;
            radar.PositionAlignment = Contrail.Game.Alignment.RightBot;
            // At 1 the background comes out fully opaque here, which the comparison with exact red
            // depends on.
            radar.Transparency = 1f;
            radar.CompassBackground = red;
            host.ImmediatePictures = new RadarPictures();
            host.Run(rt, null, new RunLimits(Frames: 2));
            host.Draw(rt, dir.File("radar.png"));
        }
        using var pic = new Picture(dir.File("radar.png"));
        // A square of 200 pixels in the bottom right corner spans x 1080 to 1279 and y 520 to 719.
        // The first sample, (1180, 620), is its middle; the second, at x = 1050, is 30 pixels to
        // the left of it.
        Assert.Equal((255, 0, 0), pic.At(1280 - 100, 720 - 100));
        Assert.NotEqual((255, 0, 0), pic.At(1280 - 230, 720 - 100));
    }

    /// <summary>
    /// Frames to run after a scene is left before its meshes must be gone. It has to exceed the
    /// time the cache keeps a view's unused mesh, so a longer stay there needs a larger number
    /// here.
    /// </summary>
    private const int GpuMeshCacheEvictFrames = 800;
}
