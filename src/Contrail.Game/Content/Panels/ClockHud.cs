using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The mission clock's display on the flight screen (minutes, seconds, the warning line and lamp, the alarm) and
/// the time-over panel with Restart and Menu. Hidden until a timed level hands it its clock.
/// </summary>
public sealed class ClockHud : Component
{
    public UiLabel Minutes = null!;
    public UiLabel Seconds = null!;
    public UiLabel WarningText = null!;
    public SceneObject WarningLamp = null!;
    public SceneObject Display = null!;
    public SceneObject TimeOverPanel = null!;
    public AudioSource Alarm = null!;

    /// <summary>The clock display of the running scene, or null.</summary>
    public static ClockHud? Find(Runtime runtime) => runtime.FindComponents<ClockHud>(includeInactive: true).FirstOrDefault();

    /// <summary>Shows the display and gives the clock its labels, panel and alarm.</summary>
    public void Wire(Clock clock)
    {
        clock.timermin = Minutes;
        clock.timersec = Seconds;
        clock.timerWarningText = WarningText;
        clock.timeWarningObj = WarningLamp;
        clock.TimeOver = TimeOverPanel;
        clock.timerSound = Alarm;
        Display.SetActive(true);
    }

    /// <summary>Builds the display under the flight screen's HUD and the time-over panel over everything.</summary>
    public static ClockHud Build(Runtime runtime, Transform hud, Transform panels, Game_Manager manager, GameContent content)
    {
        // In the row just under the top ad banner's strip, still above the rings' line of sight; its warning line
        // goes under the altitude line.
        var display = Panel(hud, "MissionClock", Top, new Vector2(0f, -FlightScreen.TopRowFromTop), new Vector2(250f, FlightScreen.TopRowHeight));
        display.RaycastTarget = false;
        var minutes = Label(display.Transform, "ClockMinutes", Left, new Vector2(14f, 0f), new Vector2(90f, 64f), "0", 54f, TextColor, TextAlignment.Right, bold: true);
        Label(display.Transform, "ClockColon", Centre, new Vector2(0f, 3f), new Vector2(28f, 64f), ":", 54f, TextColor, TextAlignment.Center, bold: true);
        var seconds = Label(display.Transform, "ClockSeconds", Right, new Vector2(-14f, 0f), new Vector2(90f, 64f), "00", 54f, TextColor, TextAlignment.Left, bold: true);
        var warning = Label(hud, "ClockWarning", Top, new Vector2(0f, -236f), new Vector2(640f, 56f), "Warning!: 0", 40f, DangerColor, TextAlignment.Center, bold: true);
        warning.Object.SetActive(false);
        var lamp = Node(hud, "ClockWarningLamp", Top, new Vector2(-180f, -FlightScreen.TopRowFromTop), new Vector2(FlightScreen.TopRowHeight, FlightScreen.TopRowHeight));
        Image(lamp, DangerColor, UiSprite.Icon("warning"));
        lamp.Object.SetActive(false);

        var timeOver = ResultPanels.Modal(panels, "TimeOverPanel", "TIME OVER", "You ran out of time.", DangerColor, ResultPanels.ShortBoxHeight);
        ResultPanels.RestartAndMenu(timeOver.Root, timeOver.Box, manager, ResultPanels.ShortBoxButtonsFromBottom);

        var alarmObj = runtime.CreateObject("ClockAlarm", hud);
        var alarm = alarmObj.AddComponent<AudioSource>();
        alarm.Clip = content.Sounds.Alarm;
        alarm.Volume = 0.5f;
        alarm.Loop = true;

        var holder = runtime.CreateObject("ClockHud", hud);
        var clockHud = holder.AddComponent<ClockHud>();
        clockHud.Minutes = minutes;
        clockHud.Seconds = seconds;
        clockHud.WarningText = warning;
        clockHud.WarningLamp = lamp.Object;
        clockHud.Display = display.Object;
        clockHud.TimeOverPanel = timeOver.Root;
        clockHud.Alarm = alarm;
        display.Object.SetActive(false);
        return clockHud;
    }
}
