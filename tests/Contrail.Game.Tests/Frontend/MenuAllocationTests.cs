using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Frontend;

/// <summary>The main menu left open makes no garbage once it is up, while both ad networks keep failing and retrying.</summary>
public sealed class MenuAllocationTests
{
    [Fact]
    public void MainMenu_WithEveryAdLoadFailing_AllocatesNothingAfterItsFirstSecond_ThroughItsRetries()
    {
        using var rig = MenuRig.AtMenu();
        // As a player's game runs: the log off.
        rig.Runtime.Log.KeepOn = false;
        rig.Runtime.Log.Enabled = false;
        rig.Host.Step(60);
        var second = AdPlatform.Of(rig.Runtime).Second.Loader;
        long loadsBefore = second.Loads.Total;

        int frames = (int)(90f * 60f), allocating = 0;
        long largest = 0;
        for (int i = 0; i < frames; i++)
        {
            // The second analytics service answers once, from a worker thread, later on a busy machine: the frame
            // that takes its answer up is an event, not the menu's steady work.
            bool answered = AnalyticsManager.Instance is { app: not null };
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!answered && AnalyticsManager.Instance is { app: not null }) continue;
            if (bytes > 0) allocating++;
            largest = Math.Max(largest, bytes);
        }

        Assert.Equal(UI_Manager.MainMenuScreen, rig.Menu.ShownScreen);
        // Interstitials and videos retried after 2, 4 … 64 s: about ten loads in these 90 s.
        Assert.InRange(second.Loads.Total - loadsBefore, 6, 16);
        Assert.True(allocating == 0, $"{allocating} of {frames} menu frames allocated, the largest {largest} B");
    }
}
