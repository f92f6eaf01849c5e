using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Levels;

/// <summary>The level's goal marked on the flight screen's minimap.</summary>
public class ObjectiveMarkerTests
{
    [Theory]
    [InlineData(ProgressKeys.CareerMode, 0, "LevelCompleteVolume")]  // a finish in the air
    [InlineData(ProgressKeys.CareerMode, 5, "AirportZone")]          // a landing
    public void Minimap_MarksTheLevelsGoal_InItsDirection(int mode, int level, string goalName)
    {
        var (host, _) = LevelFlights.Start(mode, level, withPilot: false);
        using var __ = host;
        host.RunGameSeconds(1f, maxFrames: 120);
        // The goal is marked once the route before it has been flown.
        Assert.Empty(host.Runtime.FindComponent<MarkerHolder>()!.currentObjectives);
        Flight.Flights.FlyRoute(host);

        var holder = host.Runtime.FindComponent<MarkerHolder>()!;
        Assert.True(holder.Enabled);
        var (objective, marker) = Assert.Single(holder.currentObjectives);
        Assert.Equal(goalName, objective.Object.Name);

        var plane = Game_Manager.Manager!.Player_!;
        Vector3 offset = objective.Transform.Position - plane.Transform.Position;
        var expected = MarkerHolder.MapPosition(offset, holder.miniMapCamera.OrthographicSize, holder.markerParentRectTransform.Size.X * 0.5f);
        Assert.Equal(expected.X, marker.AnchoredPosition.X, 1);
        Assert.Equal(expected.Y, marker.AnchoredPosition.Y, 1);
        // Kilometres away, so it waits on the rim of the map, on the goal's side.
        Assert.Equal(holder.markerParentRectTransform.Size.X * 0.5f, marker.AnchoredPosition.Length(), 0);
        Assert.Equal(MathF.Sign(offset.X), MathF.Sign(marker.AnchoredPosition.X));
        Assert.Empty(host.Runtime.Exceptions);
    }
}
