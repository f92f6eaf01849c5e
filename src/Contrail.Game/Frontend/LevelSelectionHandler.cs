using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Level selection: the chosen mode's level buttons, levels past the highest unlocked one locked with an unlock-by-
/// video button each, and the briefing of a level. A tap stores the level and reports a level start.
/// </summary>
public sealed class LevelSelectionHandler : Component
{
    public const string UnlockText = "TO UNLOCK";

    public UiButton[] Levels = Array.Empty<UiButton>();
    public SceneObject[] selector = Array.Empty<SceneObject>();
    public SceneObject[] Lock = Array.Empty<SceneObject>();
    public UiButton[] Ad_Btn = Array.Empty<UiButton>();
    public int x;
    public int Mode_Index;
    public UiLabel Objective = null!;

    /// <summary>The levels offered: counts and briefings come from here.</summary>
    public LevelCatalogue Catalogue = LevelCatalogue.Standard;

    protected override void OnStart()
    {
        for (int i = 0; i < Levels.Length; i++)
        {
            int level = i;
            Levels[i].OnClick.AddListener(() => LevelControler(level));
        }
        foreach (var ad in Ad_Btn) ad.OnClick.AddListener(skip);
    }

    protected override void OnEnable()
    {
        Mode_Index = Store.GetInt(ProgressKeys.Mode);
        foreach (var b in Levels) b.Object.SetActive(false);
        var table = Catalogue.Of(Mode_Index);
        int chosen = -1;
        if (HasLevels)
        {
            int count = Math.Min(table.Count, Levels.Length);
            for (int i = 0; i < count; i++) Levels[i].Object.SetActive(true);
            // Below 0 counts as 0; past the table every level is open and the last one is offered.
            x = Math.Clamp(Store.GetInt(ProgressKeys.UnlockKeyOf(Mode_Index)!), 0, count);
            chosen = Math.Min(x, count - 1);
            // The level offered is the level that flies, as if it had been tapped.
            Store.SetInt(LevelKey, chosen);
            DisplayTextSequence(chosen);
        }
        for (int k = 0; k < selector.Length; k++) selector[k].SetActive(k == chosen);
        for (int k = 0; k < Lock.Length; k++)
        {
            bool locked = k > x;
            Lock[k].SetActive(locked);
            if (k < Levels.Length) Levels[k].Interactable = !locked;
            // One video unlocks the next level in turn, so only that level offers it.
            if (k < Ad_Btn.Length) Ad_Btn[k].Object.SetActive(locked && k == x + 1);
        }
        if (x + 1 < Ad_Btn.Length && Ad_Btn[x + 1].Transform.ChildCount > 2
            && Ad_Btn[x + 1].Transform.GetChild(2).Object.GetComponent<UiLabel>() is { } label)
            label.Text = UnlockText;
    }

    private string LevelKey => ProgressKeys.LevelKeyOf(Mode_Index);

    // A mode the game knows that has levels in the catalogue; the others show no level at all.
    private bool HasLevels => ProgressKeys.UnlockKeyOf(Mode_Index) != null && Catalogue.Of(Mode_Index).Count > 0;

    public void LevelControler(int Level_index)
    {
        if (HasLevels)
        {
            Store.SetInt(LevelKey, Level_index);
            DisplayTextSequence(Level_index);
            ReportLevelStarted(Level_index);
        }
        for (int k = 0; k < selector.Length; k++) selector[k].SetActive(k == Level_index);
        UI_Manager.Manager?.ClickSound();
    }

    /// <summary>Shows the briefing of level <paramref name="Index"/> of the current mode; other indices and modes leave it.</summary>
    public void DisplayTextSequence(int Index)
    {
        if (!HasLevels) return;
        var table = Catalogue.Of(Mode_Index);
        if (Index < 0 || Index >= table.Count) return;
        Objective.Text = table[Index].Briefing;
    }

    public void skip()
    {
        if (Mediation_Manager.Ads is not { } ads) return;
        ads.ShowRewardedVideo();
        ads.TryAnyLevel = true;
    }

    /// <summary>A level picked in the menu is reported as started to both analytics services.</summary>
    public static void ReportLevelStarted(int level)
    {
        var analytics = AnalyticsManager.Instance;
        if (analytics == null) return;
        analytics.LevelStarted(level);
        analytics.LogLevelStartedEvent(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
