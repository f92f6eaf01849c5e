using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// A level's opening fly-by: the camera's path points in order and the points it looks at on the way (world
/// positions, metres), and how long the whole fly-by takes. Leg i of the path looks at look target i (they repeat
/// when there are fewer targets than legs); the camera pauses <see cref="PauseSeconds"/> at the end of each leg and
/// flies at the one speed that ends the path just as the cutscene does.
/// </summary>
public sealed record LevelIntro(Vector3[] PathPoints, Vector3[] LookTargets, float Seconds)
{
    /// <summary>Pause after each leg, seconds.</summary>
    public float PauseSeconds { get; init; } = 0.4f;

    /// <summary>The title card shown at the start of the cutscene, or null.</summary>
    public string? Title { get; init; }

    /// <summary>Total length of the path, metres.</summary>
    public float PathMetres
    {
        get
        {
            float total = 0f;
            for (int i = 1; i < PathPoints.Length; i++) total += Vector3.Distance(PathPoints[i - 1], PathPoints[i]);
            return total;
        }
    }

    /// <summary>The travel speed that fits the path, its pauses and a moment's rest at the end into the cutscene, m/s.</summary>
    public float SpeedMetresPerSecond
    {
        get
        {
            int legs = Math.Max(0, PathPoints.Length - 1);
            float flying = MathF.Max(0.5f, Seconds - legs * PauseSeconds - 0.3f);
            return MathF.Max(1f, PathMetres / flying);
        }
    }
}
