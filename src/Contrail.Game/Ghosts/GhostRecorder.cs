using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Records the flight being flown: a pose every <see cref="GhostRecording.SampleSeconds"/> of game time from the
/// first physics step the aircraft stands at its start, the time of each split (a ring of the route passed; on a cargo
/// or rescue level also a load, a delivery or a rescue made, since a rescue level has no rings), and the finish. The
/// clock is the physics step's, so a pass found during a step is timed at the end of that step, where the pose is.
/// When the flight ends (won, crashed, or the scene left) it becomes the run's last flight for the replay, and a win
/// that beats the kept ghost becomes the level's ghost.
/// </summary>
public sealed class GhostRecorder : Component
{
    /// <summary>The flight so far; null until the aircraft is there.</summary>
    public GhostRecording? Recording { get; private set; }

    /// <summary>Raised at each split (a ring passed, a load, delivery or rescue made), with its index and its time from the start.</summary>
    public event Action<int, float>? SplitPassed;

    /// <summary>Seconds a level without a clock is expected to take at most, for the room made up front.</summary>
    public const float UntimedFlightSeconds = 240f;

    private double _startTime;
    private int _nextSample;
    private bool _ended;

    /// <summary>Seconds of the flight so far on the recording's clock (the pose drawn now lies this far in).</summary>
    public float FlightSeconds => Recording == null ? 0f : (float)(Time.FixedTime - _startTime);

    /// <summary>Whether the flight has ended (won, or the aircraft gone).</summary>
    public bool Ended => _ended;

    protected override void OnPhysicsStep() => Track();

    protected override void OnFrame() => Track();

    protected override void OnDestroy() => End();

    private void Track()
    {
        if (_ended) return;
        var manager = Game_Manager.Manager;
        if (manager == null) return;
        var control = manager.PlayerController.Live();
        if (Recording == null)
        {
            if (control == null || manager.Choice.Layout is not { } layout) return;
            // Room for the whole flight from the start (its clock and a quarter more, or four minutes), so a pose or
            // a ring taken in flight never grows a list.
            float seconds = (layout.Clock?.TotalSeconds ?? UntimedFlightSeconds) * 1.25f;
            int samples = (int)(seconds * GhostRecording.SamplesPerSecond) + 1, splitRoom = layout.Route.Length + TaskSplits(layout);
            var header = GhostHeader.For(manager.Choice.Mode, manager.Choice.Level, layout, manager.Choice.Aircraft);
            Recording = new GhostRecording(header, new List<GhostSample>(samples), new List<float>(splitRoom));
            // And room for its file, should it win and be kept.
            GhostStore.Of(Runtime).Reserve(header, splitRoom, samples);
            _startTime = Time.FixedTime;
            _nextSample = 0;
            GhostStore.Of(Runtime).LastFlight = Recording;
        }
        float now = FlightSeconds;
        int splits = SplitsPassed(manager);
        while (Recording.Splits.Count < splits)
        {
            Recording.AddSplit(now);
            SplitPassed?.Invoke(Recording.Splits.Count - 1, now);
        }
        if (manager.LevelCompleted)
        {
            Recording.Finish(now);
            Sample(control, now);
            End();
            return;
        }
        if (control == null || manager.levelFailCalls > 0)
        {
            // Crashed or failed: the flight ends there (a crashed aircraft is gone).
            End();
            return;
        }
        // Poses only on the fixed steps, where the aircraft stands at its physics pose.
        if (Time.InPhysicsStep && control.Object.ActiveInHierarchy)
        {
            // Counted in whole samples: a sum of float periods drifts over a long flight and would take a pose a step early.
            while (now >= _nextSample * (double)GhostRecording.SampleSeconds - 1e-4)
            {
                Sample(control, _nextSample * GhostRecording.SampleSeconds);
                _nextSample++;
            }
        }
    }

    // The rings passed, and on a cargo or rescue level the tasks done: counted together, so the splits follow the
    // order the flight made them in (a pick-up, the rings on the way, the delivery).
    private static int SplitsPassed(Game_Manager manager)
    {
        int rings = CheckpointController.checkPoint?.RingsPassed ?? 0;
        if (manager.Choice.Layout is not { } layout || TaskSplits(layout) == 0) return rings;
        return rings + (manager._objScript.Live()?.currentTask ?? 0);
    }

    // How many of a level's tasks are splits: every one on a cargo or rescue level, none elsewhere (a career level's
    // one task is its finish, and a training level's are its lessons).
    private static int TaskSplits(LevelLayout layout) => layout.Cargo.Count > 0 || layout.Rescues.Count > 0 ? layout.Tasks : 0;

    private void Sample(AirplaneControl? control, float seconds)
    {
        if (control == null || Recording == null) return;
        // Poses are taken at the grid's times; one taken a little late (a frame's end) counts at its own time.
        int index = (int)MathF.Round(seconds * GhostRecording.SamplesPerSecond);
        if (index < Recording.Samples.Count) return;
        var boost = control.Object.GetComponent<BoostController>();
        var visual = control.body.Live() ?? control.Transform;
        Recording.Add(new GhostSample(control.Transform.Position, visual.Rotation, control.landingGearAnim.Live()?.GetBool("Open") ?? true,
            (byte)(control.SpeedBand + 1), boost?.isLanding == true));
    }

    private void End()
    {
        if (_ended) return;
        _ended = true;
        if (Recording != null && Recording.Completed) GhostStore.Of(Runtime).Offer(Recording);
    }
}
