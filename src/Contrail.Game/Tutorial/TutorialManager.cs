using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The training levels' step runner, as the level manager sees it: start a step, and hear when it is over.
/// The teaching overlay itself is not in the game yet, so no scene carries this component and
/// <see cref="instance"/> stays empty; the level manager checks for it.
/// </summary>
public sealed class TutorialManager : Component
{
    public static TutorialManager? instance
    {
        get => GameState.Current.Tutorial.Live();
        set => GameState.Current.Tutorial = value;
    }

    /// <summary>Called once, then dropped, 1.5 seconds after a step ends.</summary>
    public event Action? OnDeactiveTutorial;

    public Tutorial currentTutorial { get; private set; } = Tutorial.None;

    protected override void OnCreate()
    {
        if (instance == null) instance = this;
    }

    public void ActiveTutorial(Tutorial type) => currentTutorial = type;

    public void DeActiveTutorial(Tutorial type)
    {
        currentTutorial = Tutorial.None;
        Invoke(() =>
        {
            var handlers = OnDeactiveTutorial;
            OnDeactiveTutorial = null;
            handlers?.Invoke();
        }, 1.5f, realTime: true);
    }
}
