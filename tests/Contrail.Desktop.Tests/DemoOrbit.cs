using System.Numerics;
using Contrail.Engine;

namespace Contrail.Desktop.Tests;

/// <summary>Circles the demo camera slowly round the airfield, looking at it, on game time.</summary>
internal sealed class DemoOrbit : Component
{
    public Vector3 Centre { get; set; } = new(0f, 20f, 40f);

    public float RadiusMetres { get; set; } = 300f;

    public float HeightMetres { get; set; } = 70f;

    public float DegreesPerSecond { get; set; } = 4f;

    /// <summary>Where on the circle the camera starts, degrees (0 is south of the centre).</summary>
    public float StartDegrees { get; set; }

    protected override void OnAfterFrame()
    {
        float a = (StartDegrees + DegreesPerSecond * (float)Time.GameTime) * MathF.PI / 180f;
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * RadiusMetres, HeightMetres, -MathF.Cos(a) * RadiusMetres);
        Transform.LookAt(Centre);
    }
}
