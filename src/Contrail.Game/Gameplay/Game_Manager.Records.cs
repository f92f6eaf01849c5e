using Contrail.Engine;

namespace Contrail.Game;

// The flight's time and the level's record. The time is what the player flew: game seconds counted physics step by
// physics step from the moment the aircraft is theirs (after the level's intro) to the finish, so a pause or a panel
// that holds the game adds nothing, and the frame rate changes nothing.
public sealed partial class Game_Manager
{
    private double _flightSeconds;
    private bool _flightClockStarted;

    /// <summary>True once the finish was reached (or the level won by its lessons): the flight's time stands.</summary>
    public bool flightClockStopped;

    /// <summary>The level-complete panel's time, medal and best-time lines.</summary>
    public RecordLines? recordLines;

    /// <summary>What this flight's completion did to the level's record; null until the level is complete.</summary>
    public RecordResult? record;

    /// <summary>Game seconds the player has flown this level so far (the flight's time, once the finish is reached).</summary>
    public double flightSeconds => _flightSeconds;

    protected override void OnPhysicsStep()
    {
        if (flightClockStopped) return;
        if (!_flightClockStarted)
        {
            if (!InPlayersHands()) return;
            _flightClockStarted = true;
        }
        _flightSeconds += Time.FixedDeltaTime;
    }

    /// <summary>
    /// The aircraft is there and answers the player: the level is placed (its route has started, so an intro it has
    /// is known) and no intro is showing the level instead.
    /// </summary>
    private bool InPlayersHands() =>
        PlayerController.Live() != null
        && CheckpointController.checkPoint is { } route
        && (route.cutsceneScript as StartCamPreview).Live() is not { Running: true };

    /// <summary>The finish is reached: the flight's time stops here, whatever the level does before it is complete.</summary>
    public void StopFlightClock() => flightClockStopped = true;

    /// <summary>Counts this completion in the player's records and shows its time and medal on the level-complete panel.</summary>
    private void KeepRecord()
    {
        StopFlightClock();
        var medals = Choice.Layout?.Medals;
        record = LevelRecords.Of(Runtime).Complete(Choice.Mode, Choice.Level, _flightSeconds, medals);
        recordLines.Live()?.Show(record, medals != null);
        Log.Info($"level time: {RaceTime.Format(record.TimeHundredths)} ({record.Medal}{(record.NewBest ? ", new best" : "")})");
    }
}
