using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Levels;

/// <summary>The flight screen's minimap once its world picture is taken: no camera draws for it, flat marks over the picture.</summary>
public class MinimapPictureFlightTests
{
    [Fact]
    public void Minimap_InFlight_ShowsThePictureAroundTheAircraft_WithItsMarkAtTheCentre_AndNoCameraDrawingForIt()
    {
        var (host, _) = LevelFlights.Start(ProgressKeys.CareerMode, 7);
        using var __ = host;
        var map = Game_Manager.Manager!.minimap!;
        Assert.True(host.RunUntil(() => map.ShowsWorldPicture && Game_Manager.Manager?.Player_ != null, 60 * 60), "the world pictured");
        host.RunGameSeconds(20f, maxFrames: 60 * 60);

        // Every camera that draws into a texture has finished: the map costs no texture pass in flight.
        Assert.DoesNotContain(host.Runtime.Cameras, c => c.Target != null && c.IsActiveAndEnabled);
        Assert.False(map.Display!.IsActiveAndEnabled);

        var plane = Game_Manager.Manager!.Player_!.Transform;
        var image = map.WorldImage!;
        Assert.Same(map.WorldPicture, image.RenderTexture);
        Vector4 area = map.PictureArea, uv = image.UvRect;
        float centreX = area.X + (uv.X + uv.Z * 0.5f) * (area.Z - area.X);
        float centreZ = area.W - (uv.Y + uv.W * 0.5f) * (area.W - area.Y);
        Assert.Equal(plane.Position.X, centreX, 0);
        Assert.Equal(plane.Position.Z, centreZ, 0);
        Assert.Equal(2f * map.RangeMetres, uv.Z * (area.Z - area.X), 1);

        // The aircraft's own mark: at the centre, in its colour, its footprint to the map's scale, turned to its heading.
        var marks = map.Display.Object.Transform.Children.Select(c => c.Object).Where(o => o.Name == "MinimapMark" && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<UiImage>()!).ToArray();
        var own = Assert.Single(marks, m => m.Color == new Color(0.2f, 0.9f, 1f));
        float perMetre = map.Display.RectTransform.Size.X / (2f * map.RangeMetres);
        // Where the icon floats over the aircraft, as the camera saw it: tilted off the centre by its pitch.
        var icon = plane.Object.GetComponent<MinimapMarker>()!.Icon!.Transform.Position;
        Assert.Equal((icon.X - plane.Position.X) * perMetre, own.RectTransform.AnchoredPosition.X, 1);
        Assert.Equal((icon.Z - plane.Position.Z) * perMetre, own.RectTransform.AnchoredPosition.Y, 1);
        Assert.True(own.RectTransform.AnchoredPosition.Length() < 10f, $"own mark at {own.RectTransform.AnchoredPosition}");
        Assert.Equal(55f * perMetre, own.RectTransform.SizeDelta.Y, 1);
        Assert.Equal(MathUtil.Heading(plane.Rotation), own.RotationDegrees, 1);
        // The route's next ring is marked too, inside the map.
        var ring = marks.Where(m => m.Color == RingVisuals.RouteColour.WithAlpha(1f)).ToArray();
        Assert.NotEmpty(ring);
        Assert.All(ring, m => Assert.True(m.RectTransform.AnchoredPosition.Length() <= map.Display.RectTransform.Size.X * 0.5f));
        Assert.Empty(host.Runtime.Exceptions);
    }
}
