using Contrail.Engine;

namespace Contrail.Game;

// When the pause may open: only over a flight the player is flying.
public sealed partial class Game_Manager
{
    /// <summary>
    /// Whether the pause panel may open now: the aircraft is flying or rolling under the player's control, no other
    /// panel holds the game (objective, time over, a teaching step's lead-in, the loading screen, an intro), and the
    /// level is not yet decided (finish reached, crashed, complete). Deactivating the aircraft after its finish would
    /// kill the routine that completes the level.
    /// </summary>
    public bool CanPause
    {
        get
        {
            // A panel that holds the game stops time; the pause must not start it again behind that panel.
            if (Pausepanel.ActiveSelf || Time.TimeScale == 0f || LevelCompleted || levelFailCalls > 0) return false;
            if (LoadingScreen.Live()?.ActiveInHierarchy == true || DummyLoading.Live()?.ActiveInHierarchy == true) return false;
            if (LevelFail.Live()?.ActiveInHierarchy == true || Levelcomplete.Live()?.ActiveInHierarchy == true) return false;
            // The time-over panel is up two seconds before it stops the game.
            if (ClockHud.Find(Runtime)?.TimeOverPanel.Live()?.ActiveInHierarchy == true) return false;
            var plane = PlayerController.Live();
            if (plane == null || !plane.Object.ActiveInHierarchy || plane.levelCompleteParticle.ActiveSelf) return false;
            if ((CheckpointController.checkPoint?.cutsceneScript as StartCamPreview).Live() is { Running: true }) return false;
            // A teaching step holds the game through its lead-in; once its control is back the player flies.
            var tutorial = TutorialManager.instance;
            return tutorial == null || tutorial.currentTutorial == Tutorial.None || tutorial.canPlay;
        }
    }
}
