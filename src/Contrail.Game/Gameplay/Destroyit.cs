using System.Collections;
using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Shows a countdown of whole seconds and removes its object when its game-time lifetime is over.</summary>
public sealed class Destroyit : Component
{
    public UiLabel countDownText = null!;

    /// <summary>Lifetime, seconds; counted down on the label.</summary>
    public int waitTime = 3;

    protected override void OnStart()
    {
        countDownText.Text = waitTime.ToString(CultureInfo.InvariantCulture);
        StartRoutine(CountDown());
        Runtime.Destroy(Object, waitTime);
    }

    private IEnumerator CountDown()
    {
        // Real time: the label keeps counting while the game is paused, though the object stays.
        while (true)
        {
            yield return Wait.RealSeconds(1f);
            waitTime--;
            countDownText.Text = waitTime.ToString(CultureInfo.InvariantCulture);
        }
    }
}
