/*
 * Pins when OnCamerasPlaced runs, using components that write their callbacks into one shared
 * journal. A watcher records the camera's position as it sees it, while a mover shifts the camera
 * during OnAfterFrame. The journal therefore shows both the order of the calls and whether the
 * watcher saw the position before or after the move.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Core;

/// <summary>The last call of a frame sees the cameras where that frame's picture is taken from.</summary>
public class CamerasPlacedTests
{
    private const float Frame = 0.02f;

    private sealed class Watcher : Component
    {
        public List<string> Journal { get; set; } = new();

        public Transform? Watched { get; set; }

        protected internal override void OnStart() => Journal.Add("start");

        protected internal override void OnAfterFrame() => Journal.Add("after");

        /// <summary>
        /// NaN marks a call made with nothing to watch, as in the scene test, and cannot be
        /// mistaken for a real position.
        /// </summary>
        protected internal override void OnCamerasPlaced() => Journal.Add($"placed at {Watched?.Position.X ?? float.NaN}");
    }

    private sealed class Mover : Component
    {
        public List<string> Journal { get; set; } = new();

        protected internal override void OnAfterFrame()
        {
            Transform.Position += Vector3.UnitX;
            Journal.Add("mover after");
        }
    }

    [Fact]
    public void CamerasPlaced_ComesAfterEveryAfterFrame_WhicheverWasMadeFirst()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        // The watcher is made before the mover, so its own OnAfterFrame runs too early to see the
        // move; only a separate later pass can report the new position.
        var watcher = rt.CreateObject("watcher").AddComponent<Watcher>();
        watcher.Journal = journal;
        var cam = rt.CreateObject("camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<Mover>().Journal = journal;
        watcher.Watched = cam.Transform;
        rt.Frame(Frame);
        rt.Frame(Frame);
        // The camera starts at 0 and moves by 1 in each frame, so "placed at 1" in the first frame
        // proves that the move came first.
        Assert.Equal(new[] { "start", "after", "mover after", "placed at 1", "after", "mover after", "placed at 2" }, journal);
    }

    [Fact]
    public void CamerasPlaced_ReachesAComponentOfASceneBuiltThisFrame_BeforeItsFirstStart()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        rt.Scenes.Register("next", 1, r => r.CreateObject("watcher").AddComponent<Watcher>().Journal = journal);
        rt.Scenes.Load("next");
        // Loading may take several frames, so this runs until the first entry appears; the cap of
        // 100 turns a load that never finishes into a failed assertion instead of a hang.
        for (int i = 0; i < 100 && journal.Count == 0; i++) rt.Frame(Frame);
        // The scene is built too late in the frame for its components to start, yet the camera
        // call still reaches them. OnCamerasPlaced must therefore not rely on OnStart having run.
        Assert.Equal(new[] { "placed at NaN" }, journal);
        rt.Frame(Frame);
        Assert.Equal(new[] { "placed at NaN", "start", "after", "placed at NaN" }, journal);
    }
}
