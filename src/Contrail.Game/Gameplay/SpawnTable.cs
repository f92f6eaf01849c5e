namespace Contrail.Game;

/// <summary>The start pose of every level, by mode and level index.</summary>
public static class SpawnTable
{
    public static readonly SpawnPose[] Training =
    {
        new(351.4f, 104f, -1801f, 0f, Tutorial.Slider),
        new(-1467.891f, 19.36f, -578f, 180f, Tutorial.Slider),
        new(452.982f, 265.3f, -650f, 0f, Tutorial.Slider),
        new(361f, 124.5f, -1844f, 0f, Tutorial.Slider),
        new(351.4f, 21f, -2294f, 0f),
    };

    public static readonly SpawnPose[] Career =
    {
        new(3391.8f, 134.3f, 2677.3f, 226f),
        new(3508f, 56f, 2799f, -135f),
        new(2008f, 247f, -167f, 0f),
        new(447f, 207f, -866f, 0f),
        new(1996f, 32.17f, -619.5f, 0f),
        new(-1468.7f, 19.41f, -597f, 180f),
        new(3123f, 110f, 1342f, 0f),
        new(350.5f, 20.95f, -2313.3f, 0f),
        new(794.3f, 234.5f, 2948.317f, 90f),
        new(2927.93f, 50.95f, 2826.38f, 100f),
    };

    /// <summary>The pose for a mode and level, or null when the mode has no levels or the index is outside its table.</summary>
    public static SpawnPose? For(int mode, int level)
    {
        var table = mode switch
        {
            ProgressKeys.TrainingMode => Training,
            ProgressKeys.CareerMode => Career,
            _ => null,
        };
        if (table == null || level < 0 || level >= table.Length) return null;
        return table[level];
    }
}
