using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Frontend;

/// <summary>The game's own scenes run headless from the start-up scene, played through the real pointer path.</summary>
internal sealed class MenuRig : IDisposable
{
    private MenuRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public ProgressStore Store => Runtime.Store;

    public TestDriver Driver => Host.Driver;

    public UI_Manager Menu => UI_Manager.Manager ?? throw new InvalidOperationException("The menu is not up.");

    /// <summary>
    /// Starts at the start-up scene (or straight at the menu) with the store prepared first. The log stays on, as with
    /// --verbose, so tests can read it; unless <paramref name="ads"/>, no ad network fills, so no interstitial covers
    /// the screens a test walks through.
    /// </summary>
    public static MenuRig Start(Action<ProgressStore>? prepare = null, bool atMenu = false, Func<DateTime>? clock = null, string? dataDirectory = null,
        bool ads = false, string? configDirectory = null, LevelCatalogue? levels = null, float frameSeconds = HeadlessHost.DefaultFrameSeconds)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 5, DataDirectory = dataDirectory, ConfigDirectory = configDirectory }, frameSeconds);
        host.Runtime.Log.KeepOn = true;
        if (!ads) Ads.AdTesting.NoFill(host.Runtime);
        var rig = new MenuRig(host);
        if (clock != null) GameState.Current.LocalNow = clock;
        prepare?.Invoke(rig.Store);
        GameSetup.Register(rig.Runtime, levels);
        host.Start(atMenu ? HomeScreenScene.Name : StartUpScene.Name);
        return rig;
    }

    /// <summary>Starts with the terms accepted and runs until the menu has had its first frame.</summary>
    public static MenuRig AtMenu(Action<ProgressStore>? prepare = null, Func<DateTime>? clock = null, LevelCatalogue? levels = null,
        float frameSeconds = HeadlessHost.DefaultFrameSeconds)
    {
        var rig = Start(s => { s.SetInt(ProgressKeys.Policy, 1); prepare?.Invoke(s); }, atMenu: true, clock: clock, levels: levels, frameSeconds: frameSeconds);
        rig.Host.Step();
        return rig;
    }

    /// <summary>Waits (up to <paramref name="seconds"/> of frames) until the named widget can be clicked, then clicks it.</summary>
    public void Click(string name, float seconds = 12f)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (Runtime.Ui.FindWidget(name) is { } w && (w.GetComponent<UiSelectable>()?.IsInteractable() ?? true) && Driver.Click(name)) return;
            Host.Step();
        }
        throw new InvalidOperationException($"'{name}' could not be clicked within {seconds} s (scene \"{Runtime.Scenes.ActiveName}\", screen {UI_Manager.Manager?.ShownScreen}).");
    }

    /// <summary>Steps until the condition holds; fails the test with <paramref name="what"/> otherwise.</summary>
    public void Until(Func<bool> condition, string what, float seconds = 20f)
    {
        if (Host.RunUntil(condition, (int)(seconds * 60f))) return;
        // A scene load may still wait for its preparation on a worker thread: give it real time too.
        if (Host.WaitUntil(condition, 60)) return;
        throw new InvalidOperationException($"Timed out waiting for {what} (scene \"{Runtime.Scenes.ActiveName}\").");
    }

    public bool Shows(string name) => Runtime.Ui.FindWidget(name) != null;

    public void Dispose() => Host.Dispose();
}
