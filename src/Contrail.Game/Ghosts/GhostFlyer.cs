using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Flies the level's best ghost beside the player: a translucent copy of the aircraft on the best run's track, on
/// the same clock as the flight being recorded, drawn between its samples. It has no body, so it never collides
/// and never passes a ring. Switched off by the player's ghost setting; a ghost that does not belong is not shown.
/// </summary>
public sealed class GhostFlyer : Component
{
    /// <summary>Seconds the ghost stays at its finish before it goes.</summary>
    public const float LingerSeconds = 1f;

    /// <summary>The recorder whose clock the ghost keeps.</summary>
    public GhostRecorder Recorder = null!;

    /// <summary>The ghost being flown, or null (none kept, set aside, or switched off).</summary>
    public GhostRecording? Ghost { get; private set; }

    /// <summary>The ghost's model while it flies.</summary>
    public GhostModel? Model { get; private set; }

    private bool _looked;

    /// <summary>Whether the player wants the ghost beside them (the GHOST row of the settings, on unless switched off).</summary>
    public static bool Wanted(Runtime runtime) => GameSettings.Of(runtime).Accessibility.Ghost;

    protected override void OnFrame()
    {
        var recording = Recorder.Live()?.Recording;
        if (recording == null) return;
        if (!_looked)
        {
            _looked = true;
            if (Wanted(Runtime)) Ghost = GhostStore.Of(Runtime).Best(recording.Header);
            if (Ghost != null)
            {
                Model = GhostModel.Create(Runtime, "Ghost", recording.Header.Aircraft, translucent: true);
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"ghost flies: best time {Ghost.FinishSeconds:F2} s"));
            }
        }
        var model = Model;
        if (Ghost == null || model == null || model.Object.Live() == null) return;
        // The flown aircraft is drawn a step behind its newest physics pose, part of the way to it: so is the ghost.
        float t = Recorder.FlightSeconds - Time.FixedDeltaTime * (1f - Time.StepFraction);
        bool shown = t <= Ghost.DurationSeconds + LingerSeconds;
        if (model.Object.ActiveSelf != shown) model.Object.SetActive(shown);
        if (shown) model.Show(Ghost.PoseAt(t), Time.DeltaTime);
    }

    /// <summary>The ghost's time at split <paramref name="split"/>, or null when it has none.</summary>
    public float? SplitOf(int split) => Ghost != null && split < Ghost.Splits.Count ? Ghost.Splits[split] : null;
}
