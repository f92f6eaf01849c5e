using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The ordered route of a level's rings. Only the current ring is shown and listened to; flying through it shows
/// the next. The guide arrow on the aircraft points at the current ring.
/// </summary>
public sealed class CheckpointController : Component
{
    /// <summary>The running level's route; empty once it was destroyed with its level.</summary>
    public static CheckpointController? checkPoint
    {
        get => GameState.Current.CheckPoint.Live();
        set => GameState.Current.CheckPoint = value;
    }

    public Checkpoint[] CheckpointsList = Array.Empty<Checkpoint>();
    public LookAtTargetController? Arrow;
    public Checkpoint? CurrentCheckpoint;
    public int CheckpointId;
    public bool isArrow;

    /// <summary>Rings of the route flown through so far in this flight.</summary>
    public int RingsPassed { get; private set; }

    /// <summary>The level's intro cutscene, when it has one; it enables the objectives itself when it ends.</summary>
    public Component? cutsceneScript;

    private readonly Action _handler;

    // The line logged when the route is flown, made with the route so the last ring's pass makes no string.
    private string? _routeFlownLine;
    private int _routeFlownRings = -1;

    public CheckpointController() => _handler = CheckpointActivated;

    private string RouteFlownLine(int rings)
    {
        if (rings != _routeFlownRings || _routeFlownLine == null)
        {
            _routeFlownRings = rings;
            _routeFlownLine = "check point id   " + rings.ToString(CultureInfo.InvariantCulture);
        }
        return _routeFlownLine;
    }

    protected override void OnStart()
    {
        isArrow = false;
        checkPoint = this;
        if (CheckpointsList.Length == 0) return;
        RouteFlownLine(CheckpointsList.Length);
        // A ring hands its pass to a copy of its handlers rented from the shared pool; the pool's first rent and
        // return on this thread set it up, here rather than at the first ring.
        System.Buffers.ArrayPool<Action>.Shared.Return(System.Buffers.ArrayPool<Action>.Shared.Rent(1));
        CheckpointId = 0;
        SetCurrentCheckpoint(CheckpointsList[0]);
        if (cutsceneScript == null) Game_Manager.Manager?.EnableObjectives();
    }

    /// <summary>Makes one ring the current one: the old one hides and goes silent, the new one shows.</summary>
    public void SetCurrentCheckpoint(Checkpoint checkpoint)
    {
        if (CurrentCheckpoint != null)
        {
            CurrentCheckpoint.Object.SetActive(false);
            CurrentCheckpoint.CheckpointActivated.Remove(_handler);
        }
        CurrentCheckpoint = checkpoint;
        checkpoint.CheckpointActivated.Add(_handler);
        if (Arrow != null) Arrow.Target = checkpoint.Transform;
        checkpoint.Object.SetActive(true);
    }

    /// <summary>The current ring was flown through.</summary>
    public void CheckpointActivated()
    {
        RingsPassed++;
        CheckpointId++;
        if (CheckpointId < CheckpointsList.Length)
        {
            SetCurrentCheckpoint(CheckpointsList[CheckpointId]);
            return;
        }
        Log.Info(RouteFlownLine(CheckpointId));
        if (CurrentCheckpoint != null)
        {
            CurrentCheckpoint.Object.SetActive(false);
            CurrentCheckpoint.CheckpointActivated.Remove(_handler);
        }
        CheckpointId = 0;
    }
}
