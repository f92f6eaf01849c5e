using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// Builds the flight scene's panels and hands them to the level manager: the result overlay, level complete, level
/// failed, the congratulations line, the objective panel and task counter, the clock display with its time-over
/// panel, Restart and Menu on the pause panel, and the objective markers on the minimap.
/// </summary>
public static class LevelPanels
{
    /// <summary>Sort order of the panels' canvas: above the flight screen, under the loading screen.</summary>
    public const int SortOrder = 20;

    /// <summary>Height of the level-complete box: the title, the time and medal, two read-outs, the video offer, three buttons and the cards.</summary>
    public const float LevelCompleteBoxHeight = 900f;

    /// <summary>
    /// Sort order of the objective panel's canvas: the level's briefing comes up over the loading card (it holds
    /// the game while the card waits), so it alone draws above <see cref="FlightScreen.LoadingSortOrder"/>.
    /// </summary>
    public const int ObjectiveSortOrder = FlightScreen.LoadingSortOrder + 10;

    /// <summary>Sort order of the keys' focus frame: over the objective panel, the topmost of the panels.</summary>
    public const int FocusSortOrder = ObjectiveSortOrder + 10;

    /// <summary>The objective panel's texts of a catalogue's career levels: entry n + 1 belongs to career level n (entry 0 is never shown).</summary>
    public static string[] CareerObjectives(LevelCatalogue levels) => levels.Career.Select(l => l.Briefing).Prepend("").ToArray();

    public static void Build(Runtime runtime, Game_Manager manager, GameContent content, LevelCatalogue levels)
    {
        var canvas = Canvas(runtime, "PanelsCanvas", SortOrder);
        var root = canvas.Transform;
        var hud = manager.UI.Transform;

        BuildObjectives(runtime, hud, root, manager, levels);
        ClockHud.Build(runtime, hud, root, manager, content);
        CargoHud.Build(runtime, hud);

        var fail = ResultPanels.Modal(root, "LevelFailPanel", "LEVEL FAILED", Game_Manager.FailText(FailCause.None), DangerColor, ResultPanels.ShortBoxHeight);
        manager.failMessage = fail.Message;
        ResultPanels.RestartAndMenu(fail.Root, fail.Box, manager, ResultPanels.ShortBoxButtonsFromBottom);
        manager.LevelFail = fail.Root;

        var complete = BuildLevelComplete(root, manager, content);
        manager.Levelcomplete = complete;

        var activator = complete.AddComponent<PanelActivator>();
        activator.LevelComplete = complete;
        activator.LevelFail = fail.Root;
        activator.canvas = canvas;

        var congrats = Label(root, "Congrats_TextField", Top, new Vector2(0f, -110f), new Vector2(1700f, 110f),
            "CONGRATULATIONS! TRAINING COMPLETE", 74f, AccentColor, TextAlignment.Center, bold: true);
        congrats.Object.SetActive(false);
        manager.Congrats_TextField = congrats.Object;

        manager.DummyLoading = FakeLoadingOverlay.Build(root);

        // The scene stays behind the result panels, softened, even after the chase camera is gone.
        var backdrop = runtime.CreateObject("ResultBackdrop").AddComponent<ResultBackdrop>();
        backdrop.Panels = new[] { complete, fail.Root, ClockHud.Find(runtime)?.TimeOverPanel }.OfType<SceneObject>().ToArray();
        AddPauseButtons(manager);
        ObjectiveMarkers.Build(runtime, manager);

        // The keyboard's and pad's frame over the panel that holds the flight, above every panel (under the ads).
        MenuFocusFrame.AddFrame(Canvas(runtime, "FocusCanvas", FocusSortOrder)).PanelsOnly = true;
    }

    private static SceneObject BuildLevelComplete(Transform root, Game_Manager manager, GameContent content)
    {
        var panel = ResultPanels.Modal(root, "LevelCompletePanel", "LEVEL COMPLETE", "Great flying, pilot!", GoodColor, LevelCompleteBoxHeight);
        var box = panel.Box;
        // The tall box sits a little low, so its top edge clears the top ad banner and its foot the save notice's strip.
        box.Object.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -18f);
        var title = panel.Title.Object.GetComponent<RectTransform>()!;
        title.AnchoredPosition = new Vector2(0f, -22f);
        // The flight's time and medal take the message's place, above the coins.
        panel.Message.Object.SetActive(false);
        manager.recordLines = RecordLines.Build(box, 136f, 212f);

        // Caption and value meet in the middle with a clear gap between them.
        Label(box, "BalanceCaption", Top, new Vector2(-224f, -282f), new Vector2(400f, 64f), "BALANCE", 44f, AccentColor, TextAlignment.Right, bold: true);
        manager.finalAmount = Label(box, "finalAmount", Top, new Vector2(224f, -282f), new Vector2(400f, 64f), "0", 56f, TextColor, TextAlignment.Left, bold: true);
        Label(box, "EarnedCaption", Top, new Vector2(-224f, -350f), new Vector2(400f, 64f), "3X REWARD", 44f, AccentColor, TextAlignment.Right, bold: true);
        manager.LevelComppleteEarned = Label(box, "LevelComppleteEarned", Top, new Vector2(224f, -350f), new Vector2(400f, 64f), "-", 56f, TextColor, TextAlignment.Left, bold: true);

        var triple = Button(box, "TrippleRewardButton", Top, new Vector2(0f, -430f), new Vector2(620f, 94f), "WATCH VIDEO: 3X COINS", AccentColor, 44f);
        triple.OnClick.AddListener(manager.TrippleReward);
        manager.trippleRewardButton = triple;

        var next = Button(box, "NextButton", Bottom, new Vector2(0f, 236f), new Vector2(360f, 120f), "NEXT", GoodColor, 56f);
        next.OnClick.AddListener(manager.NextLevel);
        var restart = Button(box, "RestartButton", Bottom, new Vector2(-370f, 236f), new Vector2(300f, 120f), "RESTART", ButtonColor, 48f);
        restart.OnClick.AddListener(manager.RestartLevel);
        var menu = Button(box, "MenuButton", Bottom, new Vector2(370f, 236f), new Vector2(300f, 120f), "MENU", new Color(0.35f, 0.4f, 0.48f), 48f);
        menu.OnClick.AddListener(manager.MainMenu);
        PanelKeys.On(panel.Root, next, menu);

        // Four other games of ours, as cards along the bottom of the box.
        Action[] promos = { manager.PromoGame1, manager.PromoGame2, manager.PromoGame3, manager.PromoGame4 };
        for (int i = 0; i < promos.Length; i++) PromoCards.Add(box, i, -375f + i * 250f, 30f, promos[i]);

        var fireworks = content.Effects.Fireworks.Create(root.Object.Runtime, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        fireworks.SetActive(false);
        panel.Root.AddComponent<FireworksOnShow>().Fireworks = fireworks;
        LevelEndShot.Add(panel.Root);
        return panel.Root;
    }

    private static void BuildObjectives(Runtime runtime, Transform hud, Transform root, Game_Manager manager, LevelCatalogue levels)
    {
        var taskPanel = Panel(hud, "TaskPanel", TopLeft, new Vector2(30f, -300f), new Vector2(260f, 90f));
        taskPanel.RaycastTarget = false;
        Label(taskPanel.Transform, "TaskCaption", Left, new Vector2(20f, 0f), new Vector2(110f, 70f), "TASK", 34f, AccentColor, TextAlignment.Left, bold: true);
        var taskBar = Label(taskPanel.Transform, "TaskBar", Right, new Vector2(-20f, 0f), new Vector2(110f, 70f), "0/0", 44f, TextColor, TextAlignment.Right, bold: true);

        var briefing = Canvas(runtime, "ObjectiveCanvas", ObjectiveSortOrder).Transform;
        var panel = ResultPanels.Modal(briefing, "ObjectivePanel", "OBJECTIVE", "", AccentColor, 560f);
        panel.Message.FontSize = 50f;
        panel.Message.Object.AddComponent<MissionScript>().objectiveText = panel.Message;
        panel.Message.Object.GetComponent<RectTransform>()!.SizeDelta = new Vector2(980f, 200f);
        var ok = Button(panel.Box, "ObjectiveOk", Bottom, new Vector2(0f, 60f), new Vector2(360f, 130f), "OK", GoodColor, 60f);

        var holder = runtime.CreateObject("Objectives", hud);
        holder.AddComponent<FadeGroup>();
        var objectives = holder.AddComponent<ObjectiveManager>();
        objectives.TaskBar = taskBar;
        objectives.Objectives = CareerObjectives(levels);
        objectives.objectiveText = panel.Message;
        objectives.objectivePanel = panel.Root;
        objectives.controllerUi = new[] { manager.controller };
        // The level manager switches the objectives on shortly after the level starts.
        objectives.Enabled = false;
        ok.OnClick.AddListener(objectives.OnClickOk);
        // OK is the briefing's only way on (Enter, Space or A); it has no way back to take.
        PanelKeys.On(panel.Root, ok, null);
        manager._objScript = objectives;
    }

    private static void AddPauseButtons(Game_Manager manager)
    {
        var box = manager.Pausepanel.Live()?.Transform.Find("PauseBox");
        if (box == null) return;
        manager.Pausepanel.AddComponent<ShowCustombanner>();
        // Under Resume, in the same column.
        var size = new Vector2(FlightScreen.PauseButtonWidth, FlightScreen.PauseButtonHeight);
        var restart = Button(box, "RestartButton", Top, new Vector2(0f, -FlightScreen.PauseRowTop - FlightScreen.PauseRowStep), size, "RESTART", ButtonColor, 48f);
        restart.OnClick.AddListener(manager.RestartLevel);
        var menu = Button(box, "MenuButton", Top, new Vector2(0f, -FlightScreen.PauseRowTop - 2f * FlightScreen.PauseRowStep), size, "MENU", new Color(0.35f, 0.4f, 0.48f), 48f);
        menu.OnClick.AddListener(manager.MainMenu);
    }
}
