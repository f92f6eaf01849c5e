using System.Collections;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Asks the ad manager for the large banner half a real second after its object is shown, and hides it with the object.</summary>
public sealed class ShowCustombanner : Component
{
    protected override void OnEnable() => StartRoutine(Show());

    protected override void OnDisable() => Mediation_Manager.Ads?.HideLargeBanner();

    private static IEnumerator Show()
    {
        yield return Wait.RealSeconds(0.5f);
        Mediation_Manager.Ads?.ShowLargeBanner();
    }
}
