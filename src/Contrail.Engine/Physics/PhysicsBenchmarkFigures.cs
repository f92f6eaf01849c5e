namespace Contrail.Engine;

/// <summary>
/// What <see cref="PhysicsBenchmark.Run"/> measured: physics step cost in seconds (the level scene, then the same with
/// a body in contact with the terrain), managed bytes allocated per step, and the scene's size.
/// </summary>
public sealed record PhysicsBenchmarkFigures(
    int Steps,
    double MedianStepSeconds,
    double Percentile95StepSeconds,
    double MaxStepSeconds,
    double WithTerrainContactMedianStepSeconds,
    double WithTerrainContactPercentile95StepSeconds,
    double SceneBuildSeconds,
    long BytesAllocatedPerStep,
    int StaticBoxes,
    int TerrainSamples,
    int PeakLiveTerrainTriangles,
    float BodySpeedMetresPerSecond);
