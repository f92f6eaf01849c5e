using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Shows the terms-of-service dialog until the player has closed it once; game time stands still while it is open.
/// </summary>
public sealed class PolicyManager : Component
{
    /// <summary>The progress key that records the dialog was closed (1).</summary>
    public string policyKey = ProgressKeys.Policy;

    /// <summary>Where the dialog's two links go.</summary>
    public MenuLinks Links = MenuLinks.Default;

    /// <summary>The open dialog, if any.</summary>
    public ConsentDialog? Dialog { get; private set; }

    protected override void OnStart()
    {
        Time.TimeScale = 0f;
        if (Store.GetInt(policyKey, 0) == 1)
        {
            Object.SetActive(false);
            Time.TimeScale = 1f;
            return;
        }
        Dialog = ConsentDialog.Show(Runtime, Links.TermsPage, Links.PrivacyPage, onMenuClosed);
    }

    public void onMenuClosed()
    {
        Time.TimeScale = 1f;
        Log.Warn("Policy Accepted");
        Store.SetInt(policyKey, 1);
        Object.SetActive(false);
    }
}
