namespace Contrail.Game;

/// <summary>
/// A thread of its own that builds the coarse terrain levels asked for ahead of need, so that a level coming into
/// range in flight is ready before it is drawn and the frame neither waits for it nor makes its garbage.
/// </summary>
internal static class TerrainLevelWorker
{
    // Every coarse level of the world fits, so asking never grows the queue.
    private static readonly Queue<(TerrainChunk Chunk, int Level)> s_queue = new(WorldMap.ChunksX * WorldMap.ChunksZ * TerrainChunk.LevelCount);
    private static readonly SemaphoreSlim s_waiting = new(0);
    private static Thread? s_thread;

    /// <summary>Starts the thread if it is not running (done with the world's build, off the frame).</summary>
    public static void Start()
    {
        lock (s_queue)
        {
            if (s_thread != null) return;
            s_thread = new Thread(Run) { IsBackground = true, Name = "terrain levels", Priority = ThreadPriority.BelowNormal };
            s_thread.Start();
        }
    }

    /// <summary>Queues level <paramref name="level"/> of <paramref name="chunk"/> to be built soon.</summary>
    public static void Enqueue(TerrainChunk chunk, int level)
    {
        Start();
        lock (s_queue) s_queue.Enqueue((chunk, level));
        s_waiting.Release();
    }

    private static void Run()
    {
        while (true)
        {
            s_waiting.Wait();
            (TerrainChunk Chunk, int Level) next;
            lock (s_queue) next = s_queue.Dequeue();
            // A build that fails here is made again, and its fault reported, when a frame needs the level.
            try { next.Chunk.Level(next.Level); }
            catch (Exception) { }
        }
    }
}
