/*
 * Holds a recipe for each flight effect: the constructor gives every Template a function that
 * fills a root object with emitters, sounds and helper components. Emitter and Sound do the common
 * set-up, and AddWreckage adds the flying boxes of the explosion. Two effects go beyond their own
 * emitters: the explosion creates the Smoke template after a delay, and the firework shells stay
 * dark until FireworkBursts fires them in turn. Every end colour has zero alpha, so particles fade
 * out instead of vanishing at full strength.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>The flight's effects: explosion (with flying wreckage and a late puff of smoke), touch-down smoke, the two splashes, the checkpoint flash and the finish sparkle.</summary>
public sealed class EffectTemplates
{
    public EffectTemplates(GameSounds sounds)
    {
        Explosion = new Template("Explosion", root =>
        {
            Emitter(root, burst: 60, rate: 0f, life: 1.6f, speed: 14f, spread: 180f, size: (2f, 7f),
                new Color(1f, 0.75f, 0.25f, 1f), new Color(0.25f, 0.22f, 0.2f, 0f), additive: true, gravity: 6f, drag: 1.2f, spin: 90f);
            // The smoke has an object of its own because its emitter differs from the fire's: it
            // blends normally instead of additively, and its rate of 8 a second keeps it going
            // after the first burst.
            var smokeCloud = root.Runtime.CreateObject("ExplosionSmoke", root.Transform);
            Emitter(smokeCloud, burst: 30, rate: 8f, life: 3.5f, speed: 4f, spread: 60f, size: (3f, 12f),
                new Color(0.3f, 0.28f, 0.26f, 0.85f), new Color(0.5f, 0.5f, 0.5f, 0f), additive: false, gravity: 1.5f, drag: 0.6f, spin: 40f);
            Sound(root, sounds.Explosion, 1f);
            AddWreckage(root);
            // A second puff of smoke a moment later, where the wreck burns.
            var afterSmoke = root.AddComponent<Delay>();
            afterSmoke.delayTime = 0.8f;
            afterSmoke.plusRandomTime = 0.5f;
            afterSmoke.runOnStart = true;
            // Smoke is assigned after Explosion in this constructor, so it is read only when the
            // delay fires, by which time it is set. The position is read then too, and the puff is
            // made as an effect of its own.
            afterSmoke.afterDelay.AddListener(() => Smoke!.Create(root.Runtime, root.Transform.Position, Quaternion.Identity));
        });
        Smoke = new Template("Smoke", root =>
            Emitter(root, burst: 16, rate: 0f, life: 1.6f, speed: 3f, spread: 80f, size: (0.8f, 4f),
                new Color(0.85f, 0.85f, 0.85f, 0.75f), new Color(0.92f, 0.92f, 0.92f, 0f), additive: false, gravity: 0.6f, drag: 1.5f, spin: 60f));
        SurfaceSplash = new Template("SurfaceSplash", root =>
        {
            Emitter(root, burst: 70, rate: 0f, life: 1.3f, speed: 11f, spread: 35f, size: (0.7f, 2.8f),
                new Color(0.92f, 0.97f, 1f, 0.95f), new Color(0.8f, 0.9f, 1f, 0f), additive: false, gravity: -12f, drag: 0.3f, spin: 30f);
            Sound(root, sounds.Splash, 1f);
        });
        // With gravity left at zero the spray hangs where it was thrown, slowed only by drag,
        // while each puff grows from 2 to 9.
        WaterSplash = new Template("WaterSplash", root =>
            Emitter(root, burst: 30, rate: 0f, life: 2f, speed: 3f, spread: 90f, size: (2f, 9f),
                new Color(0.82f, 0.9f, 0.96f, 0.7f), new Color(0.82f, 0.9f, 0.96f, 0f), additive: false, drag: 1f, spin: 30f));
        // The sizes run from large to small here, so the glints shrink as they fly out, unlike the
        // smoke and splashes, which swell.
        CheckpointFlash = new Template("CheckpointFlash", root =>
            Emitter(root, burst: 40, rate: 0f, life: 0.6f, speed: 18f, spread: 180f, size: (1.6f, 0.4f),
                new Color(0.5f, 1f, 0.7f, 1f), new Color(0.2f, 1f, 0.9f, 0f), additive: true, drag: 2f, spin: 180f, sprite: ParticleSprites.Glint));
        // A rate above zero keeps this one emitting after its burst: at 40 a second and 1.5
        // seconds of life, about 60 sparks stay alive.
        LevelCompleteParticles = new Template("LevelCompleteParticles", root =>
            Emitter(root, burst: 30, rate: 40f, life: 1.5f, speed: 10f, spread: 180f, size: (1.2f, 0.2f),
                new Color(1f, 0.9f, 0.3f, 1f), new Color(1f, 0.3f, 0.8f, 0f), additive: true, gravity: -3f, spin: 180f, sprite: ParticleSprites.Glint));
        Fireworks = new Template("Fireworks", root =>
        {
            Color[] colours = { new(1f, 0.3f, 0.3f, 1f), new(0.3f, 0.8f, 1f, 1f), new(1f, 0.85f, 0.2f, 1f), new(0.6f, 1f, 0.4f, 1f) };
            for (int i = 0; i < colours.Length; i++)
            {
                // The shells are made under the root because FireworkBursts looks for its emitters
                // there when it starts; one placed elsewhere would never burst.
                var shell = root.Runtime.CreateObject("Shell" + (i + 1), root.Transform);
                // Burst and rate are both zero, so a shell emits nothing by itself. With four
                // shells and 0.45 seconds between bursts, each comes round again after 1.8
                // seconds, which is also the sparks' lifetime; fewer shells or longer-lived sparks
                // would make a shell move while its last burst still shows.
                Emitter(shell, burst: 0, rate: 0f, life: 1.8f, speed: 16f, spread: 180f, size: (2.2f, 0.5f),
                    colours[i], new Color(colours[i].R, colours[i].G, colours[i].B, 0f), additive: true, gravity: -5f, drag: 0.8f, spin: 120f, sprite: ParticleSprites.Glint);
            }
            root.AddComponent<FireworkBursts>();
            Sound(root, sounds.Fireworks, 0.8f);
        });
    }

    /// <summary>Shells bursting in turn in the sky, with their crackle: the celebration of a won level.</summary>
    public Template Fireworks { get; }

    public Template Explosion { get; }
    public Template Smoke { get; }
    public Template SurfaceSplash { get; }
    public Template WaterSplash { get; }
    public Template CheckpointFlash { get; }
    public Template LevelCompleteParticles { get; }

    /// <summary>Seconds a piece of wreckage flies before it goes.</summary>
    public const float WreckageSeconds = 3f;

    /// <summary>
    /// Pieces of the aircraft thrown out by the blast: each gets a random push and spin of its own, and the blast
    /// pushes them all outwards and up. They touch nothing (no colliders) and go after <see cref="WreckageSeconds"/>.
    /// </summary>
    private static void AddWreckage(SceneObject root)
    {
        var rt = root.Runtime;
        var material = new Material("wreckage");
        for (int i = 0; i < 6; i++)
        {
            var piece = rt.CreateObject("Wreckage" + (i + 1), root.Transform);
            // Six pieces stand 60 degrees apart on a ring of 1.2 metres: piece 1 starts at x 1.2,
            // z 0 and piece 2 at x 0.6, z about 1.04.
            float a = MathF.PI * 2f * i / 6f;
            piece.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 1.2f, 0.5f, MathF.Sin(a) * 1.2f);
            var mr = piece.AddComponent<MeshRenderer>();
            // Three shapes serve six pieces, so pieces 1 and 4, on opposite sides of the ring,
            // share a mesh.
            mr.Mesh = s_wreckage[i % s_wreckage.Length].Value;
            mr.Material = material;
            var body = piece.AddComponent<RigidBody>();
            body.Mass = 10f;
            body.UseGravity = true;
            body.LinearDrag = 0.2f;
            var kick = piece.AddComponent<AddForce>();
            kick.Force = new Vector3(5000f, 2500f, 5000f);
            kick.RandomForce = true;
            kick.TurqueForce = new Vector3(400f, 400f, 400f);
            kick.RandomTurque = true;
            rt.Destroy(piece, WreckageSeconds);
        }
        // This is the component type, not the template property of the same name. Its radius of 20
        // easily takes in the pieces, which start about 1.3 from the root.
        var blast = root.AddComponent<Explosion>();
        blast.Force = 12000;
        blast.Radius = 20;
    }

    /// <summary>
    /// Static and lazy: each mesh is built at its first use, by one thread only, and then shared by
    /// all later explosions, so it must not be altered through a single piece.
    /// </summary>
    private static readonly Lazy<Mesh>[] s_wreckage =
    {
        new(() => Piece(new Vector3(1.6f, 0.25f, 0.9f), Color.FromBytes(200, 60, 40)), LazyThreadSafetyMode.ExecutionAndPublication),
        new(() => Piece(new Vector3(0.8f, 0.8f, 0.8f), Color.FromBytes(60, 58, 56)), LazyThreadSafetyMode.ExecutionAndPublication),
        new(() => Piece(new Vector3(2.2f, 0.15f, 0.6f), Color.FromBytes(230, 230, 225)), LazyThreadSafetyMode.ExecutionAndPublication),
    };

    private static Mesh Piece(Vector3 size, Color colour)
    {
        // The box is centred on the origin, so a piece turns about its own middle.
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, colour);
        return b.ToMesh("wreckage");
    }

    /// <summary>
    /// A positive rate makes the emitter run on; a burst with no rate gives a single puff.
    /// Arguments left out mean no gravity, drag or spin.
    /// </summary>
    private static void Emitter(SceneObject obj, int burst, float rate, float life, float speed, float spread, (float Start, float End) size,
        Color start, Color end, bool additive, float gravity = 0f, float drag = 0f, float spin = 0f, Texture? sprite = null)
    {
        // An emitter that only bursts never holds more than its burst: its store is made that size, since many of
        // these are made in flight (a touch-down's smoke, a splash).
        var e = obj.AddComponent(burst > 0 && rate <= 0f ? new ParticleEmitter(burst) : new ParticleEmitter());
        e.Burst = burst;
        e.Rate = rate;
        // Continuous emission is switched on only for a positive rate; the burst count is passed
        // on separately above.
        e.Emitting = rate > 0f;
        e.LifetimeSeconds = life;
        e.Speed = speed;
        e.SpreadDegrees = spread;
        e.StartSize = size.Start;
        e.EndSize = size.End;
        e.StartColor = start;
        e.EndColor = end;
        e.Additive = additive;
        // Positive values lift and negative ones pull down: the explosion's 6 makes its fire rise,
        // the surface splash's -12 brings its drops back.
        e.Gravity = new Vector3(0f, gravity, 0f);
        e.DragPerSecond = drag;
        e.SpinDegreesPerSecond = spin;
        e.Sprite = sprite ?? ParticleSprites.Puff;
    }

    private static void Sound(SceneObject obj, AudioClip clip, float volume)
    {
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        // The sound starts with the object that carries it, so whoever creates the effect need not
        // play it.
        source.PlayOnStart = true;
    }
}
