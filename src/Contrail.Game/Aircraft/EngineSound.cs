using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The flight screen's engine tone: its pitch follows the throttle between a floor and a ceiling. The throttle is
/// the running game's <see cref="FlightInput"/>; <see cref="airplaneSlider"/> is the slider that shows it.
/// </summary>
public sealed class EngineSound : Component
{
    public AudioSource audioSource = null!;
    public float minimumPitch = 0.2f;
    public float maximumPitch = 1.5f;
    public UiSlider airplaneSlider = null!;

    /// <summary>The last computed tone, three times the throttle.</summary>
    public float engineSpeed = 1f;

    protected override void OnStart()
    {
        audioSource = GetComponent<AudioSource>()!;
        audioSource.Pitch = minimumPitch;
        if (airplaneSlider.Live() is { } shown) Runtime.State<FlightInput>().ShowThrottleOn(shown);
    }

    protected override void OnFrame()
    {
        engineSpeed = 3f * Runtime.State<FlightInput>().Throttle;
        audioSource.Pitch = PitchFor(engineSpeed);
    }

    /// <summary>The pitch for a tone: the tone itself, held between the floor and the ceiling.</summary>
    public float PitchFor(float tone) => tone < minimumPitch ? minimumPitch : tone > maximumPitch ? maximumPitch : tone;
}
