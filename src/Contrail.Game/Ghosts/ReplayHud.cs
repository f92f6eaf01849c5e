using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The replay's controls along the bottom of the screen: back, play/pause, speed, camera, the time line to scrub and
/// the time; a title and the keys at the top, named for the keyboard or the pad by whichever the player used last.
/// Built hidden; the director shows it.
/// </summary>
public sealed class ReplayHud : Component
{
    /// <summary>Sort order of the replay's canvas: over the flight's panels, under the loading screen.</summary>
    public const int SortOrder = LevelPanels.SortOrder + 5;

    /// <summary>Height of the bottom bar, reference pixels: a pointer below it works the controls, above it the view.</summary>
    public const float BarHeight = 150f;

    /// <summary>The hint line while the keyboard or mouse was used last.</summary>
    public const string KeyHint = "SPACE play/pause   ← → seek   ↑ ↓ speed   C camera   H hide (paused)   F12 photo   ESC back";

    /// <summary>The hint line while the pad was used last: the buttons the director reads.</summary>
    public static readonly string PadHint =
        $"{ControlNames.PadText("A")} play/pause   D-PAD ← → seek   {ControlNames.PadText("LeftShoulder")} {ControlNames.PadText("RightShoulder")} speed   " +
        $"{ControlNames.PadText("X")} camera   {ControlNames.PadText("Y")} hide (paused)   {ControlNames.PadText("B")} back";

    public SceneObject Root = null!;
    public UiButton Back = null!;
    public UiButton Play = null!;
    public UiLabel PlayText = null!;
    public UiButton Speed = null!;
    public UiLabel SpeedText = null!;
    public UiButton Camera = null!;
    public UiLabel CameraText = null!;
    public UiSlider Scrub = null!;
    public UiLabel TimeText = null!;
    public UiLabel Title = null!;
    public UiLabel Keys = null!;

    private InputDevice? _hintDevice;

    public static ReplayHud Build(Runtime runtime)
    {
        var canvas = Canvas(runtime, "ReplayCanvas", SortOrder);
        var root = Fill(canvas.Transform, "ReplayHud");
        var hud = canvas.Object.AddComponent<ReplayHud>();
        hud.Root = root.Object;

        var bar = Panel(root.Transform, "ReplayBar", Bottom, new Vector2(0f, 12f), new Vector2(1880f, BarHeight - 12f));
        var b = bar.Transform;
        hud.Back = Button(b, "ReplayBack", Left, new Vector2(20f, 0f), new Vector2(170f, 96f), "BACK", new Color(0.35f, 0.4f, 0.48f), 40f);
        hud.Play = Button(b, "ReplayPlay", Left, new Vector2(205f, 0f), new Vector2(190f, 96f), "PAUSE", GoodColor, 40f);
        hud.PlayText = Caption(hud.Play);
        hud.Speed = Button(b, "ReplaySpeed", Left, new Vector2(410f, 0f), new Vector2(150f, 96f), "×1", ButtonColor, 40f);
        hud.SpeedText = Caption(hud.Speed);
        hud.Camera = Button(b, "ReplayCamera", Left, new Vector2(575f, 0f), new Vector2(260f, 96f), "CHASE", ButtonColor, 40f);
        hud.CameraText = Caption(hud.Camera);
        hud.Scrub = Slider(b, "ReplayScrub", Left, new Vector2(870f, 0f), new Vector2(700f, 34f), SliderDirection.LeftToRight, 0f);
        hud.TimeText = Label(b, "ReplayTime", Right, new Vector2(-20f, 0f), new Vector2(260f, 80f), "0.00 / 0.00", 36f, TextColor, TextAlignment.Right, bold: true);

        hud.Title = Label(root.Transform, "ReplayTitle", TopLeft, new Vector2(40f, -150f), new Vector2(900f, 70f), "REPLAY", 56f, AccentColor, TextAlignment.Left, bold: true);
        var keys = Label(root.Transform, "ReplayKeys", TopLeft, new Vector2(40f, -215f), new Vector2(1400f, 44f), KeyHint, 26f, TextColor, TextAlignment.Left);
        keys.RaycastTarget = false;
        hud.Keys = keys;
        hud.Title.RaycastTarget = false;
        canvas.Object.SetActive(false);
        return hud;
    }

    protected override void OnFrame()
    {
        if (Input.LastDevice == _hintDevice) return;
        _hintDevice = Input.LastDevice;
        Keys.Text = _hintDevice == InputDevice.Gamepad ? PadHint : KeyHint;
    }

    private static UiLabel Caption(UiButton button) => button.Transform.Find(button.Object.Name + "Text")!.Object.GetComponent<UiLabel>()!;

    /// <summary>Whether a pointer at <paramref name="screen"/> (pixels from the top-left) is over the bottom bar.</summary>
    public bool OverBar(Vector2 screen)
    {
        float scale = Object.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        return screen.Y > Input.ScreenHeight - BarHeight * scale;
    }
}
