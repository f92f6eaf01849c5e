using System.Numerics;
using Contrail.Game;

namespace Contrail.Game.Tests.Controls;

/// <summary>The pad stick after the player's tuning: a round dead zone that rescales, the sensitivity curve, the pitch flip.</summary>
public class StickShapingTests
{
    [Theory]
    // Inside the dead zone, on its edge, and just past it: 0, 0, then a small value (no jump to the dead zone's size).
    [InlineData(0.1f, 0f, 0.2f, 1f, false, 0f, 0f)]
    [InlineData(0.2f, 0f, 0.2f, 1f, false, 0f, 0f)]
    [InlineData(0.21f, 0f, 0.2f, 1f, false, 0.0125f, 0f)]
    // Half way between the edge and the rim is half; the rim and beyond are 1.
    [InlineData(0.6f, 0f, 0.2f, 1f, false, 0.5f, 0f)]
    [InlineData(1f, 0f, 0.2f, 1f, false, 1f, 0f)]
    [InlineData(1.3f, 0f, 0.2f, 1f, false, 1f, 0f)]
    // Round, not square: a diagonal of length 0.19 is inside although each axis alone is 0.134.
    [InlineData(0.134f, 0.134f, 0.2f, 1f, false, 0f, 0f)]
    // The direction is kept: a diagonal at full reach is a unit vector at 45 degrees.
    [InlineData(0.8f, 0.8f, 0.2f, 1f, false, 0.70710677f, 0.70710677f)]
    // Sensitivity 2 gives the square root of the way out, 0.5 its square.
    [InlineData(0.6f, 0f, 0.2f, 2f, false, 0.70710677f, 0f)]
    [InlineData(0.6f, 0f, 0.2f, 0.5f, false, 0.25f, 0f)]
    // No dead zone: the stick as it is.
    [InlineData(0.3f, -0.4f, 0f, 1f, false, 0.3f, -0.4f)]
    // The pitch flip turns y over and leaves x.
    [InlineData(0.3f, -0.4f, 0f, 1f, true, 0.3f, 0.4f)]
    [InlineData(0f, 0.1f, 0.2f, 1f, true, 0f, 0f)]
    public void Shape_GivesTheTunedDeflection(float x, float y, float deadZone, float sensitivity, bool invert, float ex, float ey)
    {
        var v = StickShaping.Shape(new Vector2(x, y), deadZone, sensitivity, invert);
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    [Fact]
    public void Shape_RisesSteadilyFromTheEdgeOfTheDeadZone()
    {
        float last = 0f;
        for (float r = 0.2f; r <= 1f; r += 0.01f)
        {
            float v = StickShaping.Shape(new Vector2(0f, r), 0.2f, 1.4f, false).Y;
            Assert.True(v >= last - 1e-6f, $"the output fell at {r}");
            Assert.True(v - last < 0.1f, $"the output jumped at {r}: {last} to {v}");
            last = v;
        }
        Assert.Equal(1f, last, 3);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.9f, 0.5f)]
    [InlineData(0.3f, 0.3f)]
    public void ControlSettings_ClampTheDeadZoneToItsRange(float asked, float kept)
    {
        var settings = new ControlSettings { PadDeadZone = asked };
        Assert.Equal(kept, settings.PadDeadZone, 4);
    }
}
