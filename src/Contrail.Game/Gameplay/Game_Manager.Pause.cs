using Contrail.Engine;

namespace Contrail.Game;

// When the pause may open: only over a flight the player is flying.
public sealed partial class Game_Manager
{
    /// <summary>
    /// Whether the pause panel may open now: the aircraft is flying or rolling under the player's control, no other
    /// panel or tutorial step holds the game, and the level is not yet decided (finish reached, crashed, complete).
    /// Deactivating the aircraft after its finish would kill the routine that completes the level.
    /// </summary>
    public bool CanPause
    {
        get
        {
            if (Pausepanel.ActiveSelf || Time.TimeScale == 0f || LevelCompleted) return false;
            var plane = PlayerController.Live();
            if (plane == null || !plane.Object.ActiveInHierarchy || plane.levelCompleteParticle.ActiveSelf) return false;
            if (LevelFail.Live()?.ActiveInHierarchy == true || DummyLoading.Live()?.ActiveInHierarchy == true) return false;
            return TutorialManager.instance?.currentTutorial is null or Tutorial.None;
        }
    }
}
