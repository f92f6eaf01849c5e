using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Desktop.Tests;

/// <summary>What a level puts on the GPU goes when the level goes: fifty loads leave no more behind than one.</summary>
[Collection(ProcessWideState.Name)]
public class LevelReloadWindowTests
{
    private const int Loads = 50;
    private const int FramesPerLoad = 12;

    [WindowFact]
    public void FiftyLevelLoads_LeaveTheTextureAndRenderTargetCountsWhereTheFirstLeftThem()
    {
        var rt = new Runtime(new RuntimeOptions { HasWindow = true, ScreenWidth = 1280, ScreenHeight = 720 });
        try
        {
            GameSetup.Register(rt);
            // No ad fills: a banner arriving part-way through would count as the level's own.
            var ads = AdPlatform.Of(rt);
            ads.First.Settings.FillRate = 0f;
            ads.Second.Settings.FillRate = 0f;
            Assert.Null(GameSetup.StoreFlightChoice(rt.Store, ProgressKeys.CareerMode, 2, 0));
            using var host = new DesktopHost(new WindowSettings { Width = 1280, Height = 720, Sound = false, VSync = false, Uncapped = true });
            var counts = new List<(int Textures, int Targets, int Meshes)>();
            for (int load = 0; load < Loads; load++)
            {
                rt.Scenes.LoadNow(FlightScene.Name);
                host.Run(rt, null, new RunLimits(Frames: 2));
                // Straight past the loading screen, so the flight screen with all its pictures is drawn.
                Game_Manager.Manager!.LoadingScreen.SetActive(false);
                host.Run(rt, null, new RunLimits(Frames: FramesPerLoad));
                counts.Add((host.GpuTextureCount, host.GpuRenderTargetCount, host.GpuMeshCount));
            }

            var first = counts[0];
            Assert.True(first.Targets > 0, "the flight should draw its minimap into a render texture");
            Assert.True(first.Textures > 0);
            Assert.Equal((first.Textures, first.Targets), (counts[^1].Textures, counts[^1].Targets));
            // A mesh made on a late frame of one load (a label's background, a notice) may tip the count by one or two;
            // a leak would add one or more for every load.
            Assert.True(counts[^1].Meshes <= first.Meshes + 2, $"meshes rose to {counts[^1].Meshes} from {first.Meshes}: {string.Join(",", counts.Select(c => c.Meshes))}");
            Assert.True(counts.Max(c => c.Textures) <= first.Textures, $"textures rose to {counts.Max(c => c.Textures)} from {first.Textures}");
            Assert.True(counts.Max(c => c.Targets) <= first.Targets, $"render targets rose to {counts.Max(c => c.Targets)} from {first.Targets}");
            Assert.Empty(rt.Exceptions);
        }
        finally
        {
            rt.Dispose();
        }
    }
}
