using System.Collections;
using System.Globalization;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

// How a flight ends: crashes of the "Body" collider, splash-downs, the finish volume; and the rings on the way.
public sealed partial class AirplaneControl
{
    /// <summary>World height of the water splash and of the surface splash of a splash-down, metres.</summary>
    public const float WaterSplashHeight = 12f;
    public const float SurfaceSplashHeight = 13f;

    /// <summary>Seconds the splash effects stay.</summary>
    public const float SplashLifetimeSeconds = 3f;

    /// <summary>Game seconds between the finish volume and the level's completion.</summary>
    public const float FinishDelaySeconds = 2f;

    /// <summary>Top speed while flying on through the finish.</summary>
    public const float FinishSpeed = 90f;

    // One pass through the finish reaches the aircraft through each of its colliders; it counts once.
    private bool _finishReached;

    protected override void OnCollision(Collision collision)
    {
        var contacts = collision.Contacts;
        // Every contact of the fuselage is its own explosion: no early exit.
        for (int i = 0; i < contacts.Count; i++)
        {
            if (contacts[i].ThisCollider.Tag == "Body") Blast(FailCause.Crash);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.Tag;
        if (tag == "Water")
        {
            Sink();
            if (camScript.Live() is { } follow) follow.Enabled = false;
        }

        if (tag == "Checkpoints")
        {
            coinCount++;
            if (Game_Manager.Manager is { } manager) manager.coinText.Text = WholeNumberText.WithLeadingSpace(coinCount);
            // Let the ring hear the pass before it goes dark; it also reacts on its own side of the same contact.
            other.Object.GetComponent<Checkpoint>()?.Pass(Object);
            other.Enabled = false;
            particleNova.SetActive(true);
            other.Object.SetActive(false);
            _novaOffAt = Time.GameTime + NovaSeconds;
            checkPointSound.Play();
            SoundCues.Heard(SoundCues.RingPassed);
            return;
        }

        if (tag == "LevelComplete") ReachFinish();
    }

    /// <summary>
    /// The flight has reached its finish (the finish volume, or a cargo level's last delivery): the sparkle, the
    /// fireworks and the task, and two seconds later the level is complete. Counts once.
    /// </summary>
    public void ReachFinish()
    {
        if (_finishReached) return;
        _finishReached = true;
        levelCompleteParticle.SetActive(true);
        if (Game_Manager.Manager is { } manager)
        {
            manager.StopFlightClock();
            if (manager._objScript.Live() is { } objectives)
            {
                objectives.currentTask++;
                objectives.UpdateTask();
            }
            myAudio.Stop();
            manager.FireWorks.Play();
            camScript.Live()?.Object.SetActive(false);
            StartRoutine(PanelOff());
            maxSpeed = FinishSpeed;
        }
        StartRoutine(levelcomplete());
        // Unbraked for the last seconds of the flight.
        rigBody.LinearDrag = 0f;
    }

    /// <summary>Starts the forced climb at once; the delay is not used.</summary>
    public void CallLevelClear(float delay) => alwaysUp = true;

    /// <summary>The aircraft explodes: the effect, the HUD and minimap gone, the aircraft removed, the level failed.</summary>
    public void Blast() => Blast(FailCause.Crash);

    /// <summary>The explosion, telling the level manager why the flight ended.</summary>
    public void Blast(FailCause cause)
    {
        var manager = Game_Manager.Manager;
        blastObj.Create(Runtime, Transform.Position, Transform.Rotation);
        SoundCues.Heard(SoundCues.Crash);
        manager?.miniMapradar.SetActive(false);
        manager?.UI.SetActive(false);
        manager?.altitudeWarningSound.Stop();
        Runtime.Destroy(Object);
        manager?.levelfail_func(cause);
    }

    /// <summary>The aircraft came down in water: two splashes, then the explosion, and the level fails.</summary>
    public void Sink()
    {
        var manager = Game_Manager.Manager;
        Vector3 at = Transform.Position;
        var surface = surfaceSplash.Create(Runtime);
        var water = waterSplash.Create(Runtime);
        water.Transform.Position = new Vector3(at.X, WaterSplashHeight, at.Z);
        surface.Transform.Position = new Vector3(at.X, SurfaceSplashHeight, at.Z);
        Runtime.Destroy(surface, SplashLifetimeSeconds);
        Runtime.Destroy(water, SplashLifetimeSeconds);
        myAudio.Stop();
        Blast(FailCause.Water);
        manager?.miniMapradar.SetActive(false);
        manager?.controller.SetActive(false);
        manager?.levelfail_func(FailCause.Water);
        if (manager != null) manager.altitudeWarningSound.Volume = 0f;
    }

    private IEnumerator PanelOff()
    {
        yield return Wait.Seconds(0.1f);
        Game_Manager.Manager?.UI.SetActive(false);
    }

    /// <summary>Game seconds the ring burst stays on after the latest ring.</summary>
    public const float NovaSeconds = 0.5f;

    // When the ring burst goes off; a field, not a routine, so a ring pass makes nothing new.
    private double _novaOffAt = double.PositiveInfinity;

    protected override void OnFrame()
    {
        if (Time.GameTime < _novaOffAt - Engine.Clock.TimeEpsilon) return;
        _novaOffAt = double.PositiveInfinity;
        particleNova.SetActive(false);
    }

    private IEnumerator levelcomplete()
    {
        yield return Wait.Seconds(FinishDelaySeconds);
        Game_Manager.Manager?.LevelComplete();
        Runtime.Destroy(Object);
    }
}
