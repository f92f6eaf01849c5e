using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The player's aircraft: rolls on its wheels under gravity, takes off at half its top speed, and in the air has
/// its attitude written directly each physics step (pitch from the stick, a small yaw increment, a visual bank).
/// Thrust is an on/off push along the nose towards top speed × throttle. It flies on the running game's
/// <see cref="FlightInput"/> and publishes the throttle band it flies in (<see cref="SpeedBand"/>) for the HUD.
/// </summary>
public sealed partial class AirplaneControl : Component
{
    /// <summary>Thrust force along the nose, newtons, before <see cref="engineTorqueMul"/>.</summary>
    public const float ThrustNewtons = 800000f;

    public RigidBody rigBody = null!;
    public HelicopterCamera camScript = null!;
    public AudioSource myAudio = null!;
    public Template blastObj = null!;
    public Template smoke = null!;
    public Template surfaceSplash = null!;
    public Template waterSplash = null!;
    public Animator landingGearAnim = null!;
    public WheelCollider wheel1 = null!;
    public WheelCollider wheel2 = null!;
    public Transform body = null!;
    public Transform smokePos1 = null!;
    public Transform smokePos2 = null!;
    public UiSlider slider = null!;
    public float engineTorqueMul = 1f;
    public float maxSpeed;
    public float maxSteerAngle;
    public float maxTakeOffAngle;
    public float maxTurnAngle;
    public float minDrag;

    /// <summary>Linear drag per second from lift-off to touch-down.</summary>
    public float airDrag;
    public AudioSource checkPointSound = null!;
    public int coinCount;
    public UiButton landingGearButton = null!;
    public SceneObject particleNova = null!;
    public SceneObject levelCompleteParticle = null!;
    public bool flying;

    /// <summary>The right wheel-turn button is held (the running game's <see cref="FlightInput.TurnRight"/>).</summary>
    public bool right
    {
        get => Controls.TurnRight;
        set => Controls.TurnRight = value;
    }

    /// <summary>The left wheel-turn button is held (the running game's <see cref="FlightInput.TurnLeft"/>).</summary>
    public bool left
    {
        get => Controls.TurnLeft;
        set => Controls.TurnLeft = value;
    }

    public bool alwaysUp;
    public float steerAngle;
    public float takeOffAngle;
    public float normalizedSpeed;
    public float turnAngle;
    public float defaultSpeed;
    public Camera cam = null!;

    /// <summary>The throttle value t, 0 to 1, of the running game's flight controls (the slider shows it).</summary>
    private float Throttle
    {
        get => Controls.Throttle;
        set => Controls.Throttle = value;
    }

    private FlightInput Controls => Runtime.State<FlightInput>();

    /// <summary>
    /// The throttle band of the last physics step: 0 up to 0.4, 1 from 0.5 to 0.7, 2 from 0.8; between bands, and
    /// at a closed throttle, it keeps the last band; −1 until the throttle first enters one. The lamps show it.
    /// </summary>
    public int SpeedBand { get; private set; } = -1;

    protected override void OnCreate()
    {
        rigBody = Object.GetComponent<RigidBody>()!;
        myAudio = Object.GetComponent<AudioSource>()!;
    }

    protected override void OnStart()
    {
        var manager = Game_Manager.Manager!;
        landingGearButton = manager.landingButton;
        particleNova.SetActive(false);
        // A level may start with a little throttle; the rest start closed and wait on their runway (through an
        // intro too) until the player opens it.
        if (manager.Choice.Layout?.StartThrottleTowards is { } towards) Throttle = MathUtil.Lerp(Throttle, towards, 0.5f);
        _wheels = Object.GetComponentsInChildren<WheelCollider>().ToArray();
        flying = false;
        right = false;
        left = false;
        alwaysUp = false;
        defaultSpeed = maxSpeed;
        steerAngle = 0f;
        takeOffAngle = 0f;
        normalizedSpeed = 0f;
        turnAngle = 0f;
        landingGearButton.Interactable = false;
        _responseRate = manager.Choice.Response == FlightResponse.Sharp ? SharpResponseRate : 1f;
    }

    /// <summary>How many times as fast pitch and bank close on the stick with the sharp response.</summary>
    public const float SharpResponseRate = 4f;

    // Share of the gap to the stick's pitch and bank closed per second of flight (per step: this × dt).
    private float _responseRate = 1f;

    /// <summary>How many times as fast as the classic response pitch and bank close on the stick on this flight.</summary>
    public float ResponseRate => _responseRate;

    protected override void OnPhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        UpdateSpeedBand();
        if (flying)
        {
            float climb = 0f;
            if (alwaysUp)
            {
                VirtualJoystick.inputVector = Vector2.Zero;
                climb = -1f;
            }
            Vector2 stick = VirtualJoystick.inputVector;

            float pitchTarget = maxTakeOffAngle * (stick.Y + climb);
            // The snap test looks at the stick alone, so a forced climb jumps straight to full nose-up.
            takeOffAngle = MathF.Abs(maxTakeOffAngle * stick.Y - takeOffAngle) > 0.1f
                ? MathUtil.Lerp(takeOffAngle, pitchTarget, _responseRate * dt)
                : pitchTarget;

            float steerTarget = maxSteerAngle * stick.X;
            steerAngle = MathF.Abs(steerTarget - steerAngle) > 0.1f ? MathUtil.Lerp(steerAngle, steerTarget, _responseRate * dt) : steerTarget;

            if (right || left)
            {
                float turnTarget = right ? maxTurnAngle : -maxTurnAngle;
                turnAngle = MathF.Abs(maxTurnAngle - turnAngle) > 0.1f ? MathUtil.Lerp(turnAngle, turnTarget, dt) : turnTarget;
            }
            else
            {
                turnAngle = MathF.Abs(turnAngle) > 0.1f ? MathUtil.Lerp(turnAngle, 0f, 3f * dt) : 0f;
            }
        }
        else
        {
            float stickTarget = maxSteerAngle * VirtualJoystick.inputVector.X;
            if (right || left)
            {
                float buttonTarget = right ? maxSteerAngle : -maxSteerAngle;
                steerAngle = MathF.Abs(maxSteerAngle - steerAngle) > 0.1f ? MathUtil.Lerp(steerAngle, buttonTarget, dt) : buttonTarget;
            }
            else
            {
                // On the ground the stick snaps within a whole degree.
                steerAngle = MathF.Abs(stickTarget - steerAngle) > 1f ? MathUtil.Lerp(steerAngle, stickTarget, dt) : stickTarget;
            }
            TakeOff();
        }
        Movement();
    }

    /// <summary>Which throttle band t is in, before this step moves it; between bands the last band stands.</summary>
    private void UpdateSpeedBand()
    {
        float t = Throttle;
        if (t > 0f && t <= 0.4f) SpeedBand = 0;
        else if (t >= 0.5f && t <= 0.7f) SpeedBand = 1;
        else if (t >= 0.8f && t <= 1.0f) SpeedBand = 2;
    }

    private void Movement()
    {
        float c = MeasureSpeed();
        myAudio.Pitch = 1f + 0.5f * normalizedSpeed;

        if (c < maxSpeed * Throttle) rigBody.AddForce(Transform.Forward * Thrust());

        wheel1.SteerAngle = steerAngle;
        wheel2.SteerAngle = steerAngle;

        BrakeWheels(!flying && Throttle <= 0f);
        if (!flying)
        {
            rigBody.LinearDrag = minDrag;
            return;
        }

        float yaw = Transform.LocalEulerAngles.Y;
        Transform.LocalRotation = MathUtil.Euler(takeOffAngle, yaw, 0f);
        body.LocalRotation = MathUtil.Euler(0f, 0f, -steerAngle);
        float r = right || left ? turnAngle / maxTurnAngle : steerAngle / maxSteerAngle;
        Transform.Rotate(Vector3.UnitY, 0.5f * r, Space.Self);

        if (normalizedSpeed <= 0.31f) Throttle = MathUtil.Lerp(Throttle, 0.3f, 0.5f);
    }

    /// <summary>
    /// How far over the top speed the engine could hold the aircraft against its drag in the air: a little, so
    /// the last of the climb to top speed after lift-off takes seconds, as in an aircraft.
    /// </summary>
    public const float AirThrustHeadroom = 1.1f;

    /// <summary>
    /// The engine's push, newtons. On the runway it is the full thrust, which the wheels' rolling resistance
    /// mostly takes back. In the air nothing holds it back but the drag, so the push is the one that balances the
    /// drag a little above the top speed being flown for: a boost, which raises that top speed, opens it up.
    /// </summary>
    private float Thrust()
    {
        if (!flying || airDrag <= 0f) return ThrustNewtons * engineTorqueMul;
        return rigBody.Mass * airDrag * AirThrustHeadroom * maxSpeed * engineTorqueMul;
    }

    /// <summary>Deceleration the wheel brakes give a rolling aircraft with the throttle closed, m/s².</summary>
    public const float WheelBrakeDeceleration = 6f;

    private WheelCollider[] _wheels = Array.Empty<WheelCollider>();

    /// <summary>With the throttle closed on the ground the wheels brake, so a parked aircraft stays put and a landed one stops.</summary>
    private void BrakeWheels(bool on)
    {
        if (_wheels.Length == 0) return;
        foreach (var wheel in _wheels)
        {
            // Shared out over the wheels so that every aircraft, light or heavy, stops alike.
            wheel.BrakeTorque = on ? rigBody.Mass * WheelBrakeDeceleration * wheel.Radius / _wheels.Length : 0f;
        }
    }

    /// <summary>
    /// Sets <see cref="normalizedSpeed"/> from the forward speed against the top speed, and returns that forward
    /// speed clamped to [0, top speed] (a backward speed counts as 1).
    /// </summary>
    public float MeasureSpeed()
    {
        float forwardSpeed = Transform.InverseTransformDirection(rigBody.Velocity).Z;
        float v = forwardSpeed < 0f ? 1f : forwardSpeed;
        float c = MathUtil.Clamp(v, 0f, maxSpeed);
        normalizedSpeed = c > 1f ? c / maxSpeed : 0f;
        return c;
    }

    private void TakeOff()
    {
        if (normalizedSpeed < 0.5f) return;
        landingGearButton.Interactable = true;
        flying = true;
        rigBody.LinearDrag = airDrag > 0f ? airDrag : minDrag;
        rigBody.UseGravity = false;
        rigBody.RotationLocks = RotationLocks.All;
    }

    /// <summary>Called by an airport volume: touch down when fast enough, else crash if still flying or gear up.</summary>
    public void Land()
    {
        if (normalizedSpeed > 0.3f)
        {
            flying = false;
            landingGearButton.Interactable = false;
            rigBody.UseGravity = true;
            rigBody.RotationLocks = RotationLocks.None;
            SoundCues.Heard(SoundCues.TouchDown);
            Runtime.Destroy(smoke.Create(Runtime, smokePos1.Position, smokePos1.Rotation), 3f);
            Runtime.Destroy(smoke.Create(Runtime, smokePos2.Position, smokePos2.Rotation), 3f);
            // Down on the wheels, the landing descent has done its work: without it the descent's low top speed
            // would count as fast and lift the aircraft off again on the next step.
            Object.GetComponent<BoostController>()?.EndDescent();
        }
        else if (flying || !landingGearAnim.GetBool("Open"))
        {
            Blast(flying ? FailCause.TooSlow : FailCause.GearUp);
        }
    }

    public void RotateRight() => right = !left;

    public void RotateLeft() => left = !right;

    public void StopRotation(bool rightD)
    {
        if (rightD) right = false;
        else left = false;
    }

    public void BoostSpeed1X()
    {
        maxSpeed = defaultSpeed;
        Throttle = 0.4f;
        SoundCues.Heard(SoundCues.Boost1X);
        AnimateFieldOfView(60f, null);
    }

    public void BoostSpeed2X()
    {
        float targetFOV = 75f;
        Throttle = 0.7f;
        SoundCues.Heard(SoundCues.Boost2X);
        AnimateFieldOfView(targetFOV, () => maxSpeed = defaultSpeed * (targetFOV / 30f));
    }

    public void BoostSpeed3X()
    {
        float targetFOV = 85f;
        SoundCues.Heard(SoundCues.Boost3X);
        AnimateFieldOfView(targetFOV, () =>
        {
            maxSpeed = defaultSpeed * (targetFOV / 18.9f);
            Throttle = maxSpeed; // the slider keeps it within its range
        });
    }

    /// <summary>Eases the chase camera's field of view over 1.5 s of game time; no boost cancels an earlier one.</summary>
    private void AnimateFieldOfView(float target, Action? afterEachUpdate)
    {
        var camera = cam;
        Runtime.Tweens.Value(camera.FieldOfView, target, 1.5f, value =>
        {
            camera.FieldOfView = value;
            afterEachUpdate?.Invoke();
        });
    }
}
