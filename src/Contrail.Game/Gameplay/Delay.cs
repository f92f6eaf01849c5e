using System.Collections;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Calls its callbacks after a fixed delay plus a random extra, in game time. Several delays may run at once.</summary>
public sealed class Delay : Component
{
    /// <summary>Fixed part of the delay, seconds.</summary>
    public float delayTime = 0.5f;

    /// <summary>Upper bound of the random extra delay, seconds.</summary>
    public float plusRandomTime;

    public bool runOnStart;

    /// <summary>What happens when a delay is over.</summary>
    public UiEvent afterDelay = new();

    protected override void OnStart()
    {
        if (runOnStart) StartDelay();
    }

    /// <summary>Starts one delay.</summary>
    public void StartDelay() => StartRoutine(DelayRoutine());

    private IEnumerator DelayRoutine()
    {
        float extra = plusRandomTime > 0f ? Runtime.Random.Range(0f, plusRandomTime) : 0f;
        yield return Wait.Seconds(delayTime + extra);
        afterDelay.Invoke();
    }
}
