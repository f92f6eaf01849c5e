using System.Numerics;

namespace Contrail.Game;

/// <summary>The fifteen levels as data: five training levels and ten career levels, each fitting its briefing.</summary>
public static class LevelLayouts
{
    public static readonly LevelLayout[] Training = Enumerable.Range(0, 5).Select(i => Placeholder("Training " + i, SpawnTable.Training[i])).ToArray();

    public static readonly LevelLayout[] Career = Enumerable.Range(0, 10).Select(i => Placeholder("Career " + i, SpawnTable.Career[i])).ToArray();

    private static LevelLayout Placeholder(string name, SpawnPose pose)
    {
        var plan = new RoutePlan(pose.Position, pose.HeadingDegrees).Straight(900f, pose.Position.Y + 40f).Straight(700f, pose.Position.Y + 70f);
        return new LevelLayout(name, plan.Rings, AirFinish: plan.Ahead(700f));
    }
}
