using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The settings screen's pages behind their tabs: one page shows at a time; a tab, PageUp and PageDown or the pad's
/// shoulder buttons change it; "RESET TO DEFAULTS" puts the shown page's settings back.
/// </summary>
public sealed class SettingsPages : Component
{
    public UiButton[] tabs = Array.Empty<UiButton>();
    public SceneObject[] pages = Array.Empty<SceneObject>();

    /// <summary>What the reset button does on each page (none: the page has nothing to reset).</summary>
    public Action?[] resets = Array.Empty<Action?>();

    public UiButton? resetButton;

    /// <summary>Colours of the shown page's tab and of the others.</summary>
    public Color shownTab, otherTab;

    public SettingsPage Shown { get; private set; }

    /// <summary>The shown page's first control, where the keys' focus lands first.</summary>
    public UiSelectable? FirstRow => (int)Shown < pages.Length ? pages[(int)Shown].GetComponentInChildren<UiSelectable>() : null;

    protected override void OnCreate()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            var page = (SettingsPage)i;
            tabs[i].OnClick.AddListener(() => { Show(page); UI_Manager.Manager?.ClickSound(); });
        }
        resetButton?.OnClick.AddListener(ResetShown);
        Show(SettingsPage.Audio);
    }

    protected override void OnFrame()
    {
        int step = Input.GetKeyDown("PageDown") || Input.GetButtonDown("RightShoulder") ? 1
            : Input.GetKeyDown("PageUp") || Input.GetButtonDown("LeftShoulder") ? -1 : 0;
        if (step == 0 || pages.Length == 0) return;
        Show((SettingsPage)(((int)Shown + step + pages.Length) % pages.Length));
        UI_Manager.Manager?.ClickSound();
    }

    /// <summary>Shows <paramref name="page"/> alone and lights its tab.</summary>
    public void Show(SettingsPage page)
    {
        Shown = page;
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == (int)page);
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i].GetComponent<UiImage>() is { } image) image.Color = i == (int)page ? shownTab : otherTab;
    }

    /// <summary>Puts the shown page's settings back to their defaults.</summary>
    public void ResetShown()
    {
        if ((int)Shown < resets.Length) resets[(int)Shown]?.Invoke();
        UI_Manager.Manager?.ClickSound();
    }
}
