using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The level's objective: a task counter on the flight screen and, for the last training level and every career,
/// cargo and rescue level, a panel that holds the game until the player presses OK. Switched on by the level manager shortly after
/// the level starts.
/// </summary>
public sealed class ObjectiveManager : Component
{
    public UiLabel TaskBar = null!;

    /// <summary>Career objective texts: entry n + 1 belongs to career level n; entry 0 is not shown.</summary>
    public string[] Objectives = Array.Empty<string>();

    public UiLabel objectiveText = null!;
    public SceneObject objectivePanel = null!;
    public SceneObject[] controllerUi = Array.Empty<SceneObject>();
    public int Modeno;
    public int Level_Index;
    public int LevelTasks;
    public FadeGroup? Csg;
    public int currentTask;

    // The controls are hidden only while a panel actually holds the game.
    private bool _panelShown;

    protected override void OnStart()
    {
        Csg = GetComponent<FadeGroup>();
        DisplayText();
        if (_panelShown) SetControlsShown(false);
        if (Csg != null) Csg.Alpha = 1f;
    }

    /// <summary>Sets up the counter and, where the level has one, the objective panel.</summary>
    public void DisplayText()
    {
        // The level manager holds what this flight plays; without one (a bare objectives panel) nothing is set up.
        if (Game_Manager.Manager?.Choice is not { } choice) return;
        Modeno = choice.Mode;
        Level_Index = choice.Level;
        int career = choice.Level;
        if (Modeno == ProgressKeys.TrainingMode)
        {
            if (choice.Layout is not { } level) return;
            currentTask = 0;
            LevelTasks = level.Tasks;
            UpdateTask();
            if (level.PanelText != null) ShowPanel(level.PanelText);
        }
        else if (Modeno == ProgressKeys.CareerMode)
        {
            if (choice.Layout is not { } level) return;
            currentTask = 0;
            LevelTasks = level.Tasks;
            UpdateTask();
            int entry = career + 1;
            if (entry < Objectives.Length) ShowPanel(Objectives[entry]);
            else Log.Warn("Career level " + career.ToString(CultureInfo.InvariantCulture) + " has no objective text; no panel is shown.");
        }
        else if (choice.Layout is { } level)
        {
            // Cargo and rescue: the level's own briefing on the panel, one task per pick-up, delivery or rescue.
            currentTask = 0;
            LevelTasks = level.Tasks;
            UpdateTask();
            ShowPanel(level.PanelText ?? level.Briefing);
        }
    }

    private void ShowPanel(string text)
    {
        objectiveText.Text = text;
        objectivePanel.SetActive(true);
        Time.TimeScale = 0f;
        _panelShown = true;
    }

    /// <summary>The panel's OK: the game goes on and the controls come back.</summary>
    public void OnClickOk()
    {
        Time.TimeScale = 1f;
        objectivePanel.SetActive(false);
        if (_panelShown) SetControlsShown(true);
        _panelShown = false;
    }

    /// <summary>Redraws the counter ("1/3"); call after every change of <see cref="currentTask"/>.</summary>
    public void UpdateTask()
    {
        // Never more done than there is to do: in the training levels the last lesson and the finish both count.
        if (LevelTasks > 0 && currentTask > LevelTasks) currentTask = LevelTasks;
        TaskBar.Text = currentTask.ToString(CultureInfo.InvariantCulture) + "/" + LevelTasks.ToString(CultureInfo.InvariantCulture);
    }

    private void SetControlsShown(bool shown)
    {
        foreach (var control in controllerUi) control.Live()?.SetActive(shown);
    }
}
