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

    [Fact]
    public void CargoPads_AreMarkedOnTheMinimap_AndOnTheScreenRadar_OneAtATime()
    {
        using var host = Flight.Flights.Start(ProgressKeys.CargoMode, 0, ads: false);
        var run = host.Runtime.FindComponent<CargoRun>()!;
        var pickUp = run.CurrentPad!;
        var holder = host.Runtime.FindComponent<MarkerHolder>()!;
        var (objective, _) = Assert.Single(holder.currentObjectives);
        Assert.Same(pickUp.Object, objective.Object);
        // The screen radar shows the pad in its own colour, the only blip while no ring is up.
        var radar = host.Runtime.FindComponent<RadarSystem>()!;
        Assert.Contains(CargoTemplates.PadTag, radar.EnemyTag);
        var padPicture = radar.Navtexture[Array.IndexOf(radar.EnemyTag, CargoTemplates.PadTag)];
        host.Step(2);
        Assert.True(radar.Show);
        radar.DrawPass();
        Assert.Contains(radar.Draws, d => ReferenceEquals(d.Picture, padPicture));

        // Once loaded, the pick-up goes from the map and the delivery pad takes its place.
        var plane = Flight.Flights.Plane;
        plane.Transform.SetPositionAndRotation(pickUp.Transform.TransformPoint(new Vector3(0f, SpawnPose.PivotHeightMetres, 0f)), pickUp.Transform.Rotation);
        plane.rigBody.Velocity = Vector3.Zero;
        for (int i = 0; i < 600 && !run.Loaded; i++) host.Step();
        Assert.True(run.Loaded);
        host.Step(2);
        var (next, _) = Assert.Single(holder.currentObjectives);
        Assert.Same(run.CurrentPad!.Object, next.Object);
        Assert.Empty(host.Runtime.Exceptions);
    }
}
