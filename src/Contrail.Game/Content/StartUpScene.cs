using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The start-up scene (build index 0): a title card, the terms dialog on a first start, the watchdog, and a second
/// later the menu. Meanwhile the menu's music is made on a worker thread.
/// </summary>
public static class StartUpScene
{
    public const string Name = "StartUp";

    public static void Build(Runtime runtime)
    {
        runtime.Time.TimeScale = 1f;
        ServiceObjects.Install(runtime);
        var cam = runtime.CreateObject("StartUpCamera");
        var camera = cam.AddComponent<Camera>();
        camera.Clear = CameraClear.Colour;
        camera.ClearColor = new Color(0.05f, 0.09f, 0.16f);

        var canvas = Canvas(runtime, "StartUpCanvas", 0);
        var back = Fill(canvas.Transform, "StartUpBackground");
        Image(back, new Color(0.05f, 0.09f, 0.16f, 1f));
        Label(back.Transform, "StartUpTitle", Centre, new Vector2(0f, 80f), new Vector2(1400f, 220f), "CONTRAIL", 180f, TextColor, TextAlignment.Center, bold: true);
        Label(back.Transform, "StartUpTagline", Centre, new Vector2(0f, -80f), new Vector2(1400f, 80f), "TAKE OFF. FLY THE RINGS. LAND SAFELY.", 44f, AccentColor, TextAlignment.Center, bold: true);

        var loader = runtime.CreateObject("SceneLoader");
        loader.AddComponent<LoadScene>();
        // Inert: the progress store is only ever reset by a player's own hand (deleting the data folder).
        loader.AddComponent<DeletePrefs>();
        runtime.CreateObject("PolicyManager").AddComponent<PolicyManager>();
        runtime.CreateObject("PreemptANRs").AddComponent<PreemptANRs>();

        // The menu's loop takes a moment to make: start it now, off the main thread.
        var log = runtime.Log;
        Task.Run(() =>
        {
            try { _ = GameContent.Shared.Sounds.MenuMusic; }
            catch (Exception e) { log.Warn($"Making the menu music failed: {e.Message}"); }
        });
    }
}
