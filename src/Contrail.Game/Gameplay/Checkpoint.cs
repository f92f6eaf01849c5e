using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// One ring of a level's route. Whatever enters it first runs the callbacks (the route advances) and then scores
/// one checkpoint with the level manager.
/// </summary>
public sealed class Checkpoint : Component
{
    /// <summary>Called, in the order added, when something enters the ring; the route keeps its handler here while this ring is current.</summary>
    // Room for the route's handler from the start, so the ring that becomes current takes it without growing.
    public List<Action> CheckpointActivated = new(2);

    /// <summary>Game seconds in which the same entrant counts once: one pass reaches the ring through several colliders.</summary>
    public const float SamePassSeconds = 1f;

    private SceneObject? _lastEntrant;
    private double _lastEntryTime = double.NegativeInfinity;

    protected override void OnTriggerEnter(Collider other) => Pass(other.Object.Root);

    /// <summary>Something flew through the ring.</summary>
    public void Pass(SceneObject entrant)
    {
        double now = Time.GameTime;
        if (ReferenceEquals(entrant, _lastEntrant) && now - _lastEntryTime < SamePassSeconds) return;
        _lastEntrant = entrant;
        _lastEntryTime = now;

        if (CheckpointActivated.Count > 0)
        {
            // Handlers move the route on and so change this list while it runs.
            // A rented copy: a handler may pass another ring, which rents its own.
            int n = CheckpointActivated.Count;
            var handlers = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
            CheckpointActivated.CopyTo(handlers);
            try
            {
                for (int i = 0; i < n; i++) handlers[i]();
            }
            finally
            {
                Array.Clear(handlers, 0, n);
                System.Buffers.ArrayPool<Action>.Shared.Return(handlers);
            }
        }
        Game_Manager.Manager?.AddCheckPointScore(1);
    }
}
