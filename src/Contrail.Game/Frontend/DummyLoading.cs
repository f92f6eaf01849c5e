using System.Collections;
using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// A short overlay that counts from 0 % to 100 % each time it is switched on, asking for an interstitial at 70 %,
/// and switches itself off a second after the end. In the level scene, a won level's panel then shows.
/// </summary>
public sealed class DummyLoading : Component
{
    /// <summary>Counting step from 70 % on, seconds.</summary>
    public const float FastDelaySeconds = 0.01f;

    public UiLabel Loading = null!;

    /// <summary>Seconds per counting step; drops to <see cref="FastDelaySeconds"/> past 70 % and stays there.</summary>
    public float Delay = 0.05f;

    /// <summary>The current count, 0 to 101.</summary>
    public float i;

    // One wait for every step of the count; its length follows Delay.
    private readonly ReusableWait _step = new(0.05f);

    protected override void OnEnable() => StartRoutine(Count());

    private IEnumerator Count()
    {
        i = 0f;
        while (true)
        {
            Loading.Text = PercentText.Of((int)i);
            _step.LengthSeconds = Delay;
            yield return _step;
            // At 30 % the menu's overlay swaps the top banner for the large one (the level has its own banners).
            if (i == 30f && Game_Manager.Manager == null && Mediation_Manager.Ads is { } ads)
            {
                ads.ShowLargeBanner();
                ads.HideBanner();
            }
            if (i == 70f)
            {
                Mediation_Manager.Ads?.Show_Interstital();
                Delay = FastDelaySeconds;
            }
            i++;
            if (i >= 101f) break;
        }
        yield return Wait.Seconds(1f);
        Object.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (Mediation_Manager.Ads is { } ads)
        {
            ads.HideLargeBanner();
            ads.ShowTopBanner();
        }
        var manager = Game_Manager.Manager;
        if (manager != null && manager.LevelCompleted) manager.Levelcomplete.SetActive(true);
    }
}
