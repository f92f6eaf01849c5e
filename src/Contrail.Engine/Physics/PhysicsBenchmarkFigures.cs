namespace Contrail.Engine;

/// <summary>What <see cref="PhysicsBenchmark.Run"/> measured: physics step cost, seconds, plus the scene's size.</summary>
public sealed record PhysicsBenchmarkFigures(
    int Steps,
    double MedianStepSeconds,
    double Percentile95StepSeconds,
    double MaxStepSeconds,
    double SceneBuildSeconds,
    long BytesAllocatedPerStep,
    int StaticBoxes,
    int TerrainSamples,
    int LiveTerrainTriangles,
    float BodySpeedMetresPerSecond);
