using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>One push and one twist of its object's rigid body at start, optionally drawn at random within the set values.</summary>
public sealed class AddForce : Component
{
    public Vector3 Force;
    public bool RandomForce;
    public Vector3 TurqueForce;
    public bool RandomTurque;

    protected override void OnStart()
    {
        var body = GetComponent<RigidBody>();
        if (body == null) return;
        if (RandomForce) Force = Draw(Force);
        body.AddForce(Force);
        if (RandomTurque) TurqueForce = Draw(TurqueForce);
        body.AddTorque(TurqueForce);
    }

    private Vector3 Draw(Vector3 bound) => new(Draw(bound.X), Draw(bound.Y), Draw(bound.Z));

    private float Draw(float bound) => bound == 0f ? 0f : Runtime.Random.Range(-MathF.Abs(bound), MathF.Abs(bound));
}
