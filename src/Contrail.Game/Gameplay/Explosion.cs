using Contrail.Engine;

namespace Contrail.Game;

/// <summary>A blast at start: one of its sounds, and a push on every rigid body within its radius.</summary>
public sealed class Explosion : Component
{
    /// <summary>The push is lifted as if the centre lay this many metres lower.</summary>
    public const float UpwardsModifier = 3f;

    public int Force;

    /// <summary>Radius of the blast, metres.</summary>
    public int Radius;

    public AudioClip[] Sounds = Array.Empty<AudioClip>();

    protected override void OnStart()
    {
        var centre = Transform.Position;
        var hits = Runtime.Physics.OverlapSphere(centre, Radius);
        if (Sounds.Length > 0)
        {
            var clip = Sounds[Runtime.Random.Range(0, Sounds.Length)];
            var source = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
            source.PlayOneShot(clip);
        }
        foreach (var hit in hits)
        {
            hit.Object.GetComponent<RigidBody>()?.AddExplosionForce(Force, centre, Radius, UpwardsModifier);
        }
    }
}
