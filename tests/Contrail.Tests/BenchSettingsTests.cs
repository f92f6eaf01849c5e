/*
 * Checks that a bench ignores the settings a player has saved. One test starts sessions in this
 * process and compares their interface scale; the other prepares a child process's environment and
 * resolves the settings folder from it. BenchSettings keeps its folder in static state, so both
 * tests call Remove in a finally block, and the shared collection stops xUnit from running these
 * classes side by side.
 */
using System.Diagnostics;
using Contrail.Engine;
using Contrail.Testing;

namespace Contrail.Tests;

/// <summary>The bench plays on the game's defaults, whatever settings the player keeps.</summary>
[Collection("BenchSettings")]
public class BenchSettingsTests
{
    /// <summary>
    /// The file sets a scale of 150, which a session reports as 1.5. It must differ from the
    /// default of 1, or the tests could not tell whether the file was read.
    /// </summary>
    private static string PlayersFolder(TempDir dir)
    {
        string config = dir.File("players-config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "settings.json"), "{ \"version\": 1, \"display\": { \"uiScale\": 150 } }");
        return config;
    }

    private static float UiScaleOf(CommandOptions o)
    {
        using var runtime = Session.Start(o, hasWindow: false, new GameBoot(), new StringWriter());
        return runtime.Ui.Scale;
    }

    [Fact]
    public void ASession_OnTheBenchsOptions_HasTheDefaultInterfaceSize_AndLeavesThePlayersFileAlone()
    {
        using var dir = new TempDir();
        string config = PlayersFolder(dir);
        string before = File.ReadAllText(Path.Combine(config, "settings.json"));
        var player = CommandLine.Parse(new[] { "--headless", "--data-dir", dir.File("data"), "--config-dir", config });
        try
        {
            // The player's own run reads the file: the bench's must not.
            Assert.Equal(1.5f, UiScaleOf(player));
            var bench = BenchSettings.Defaults(player);
            // Full paths are compared, so two spellings of one folder cannot pass as different
            // folders.
            Assert.NotEqual(Path.GetFullPath(config), Path.GetFullPath(bench.ConfigDirectory!));
            Assert.Empty(Directory.GetFileSystemEntries(bench.ConfigDirectory!));
            Assert.Equal(1f, UiScaleOf(bench));
            Assert.Equal(before, File.ReadAllText(Path.Combine(config, "settings.json")));
        }
        finally { BenchSettings.Remove(); }
    }

    [Fact]
    public void AProcessTheBenchStarts_ReadsTheBenchsEmptyFolder_NotTheOneItsEnvironmentNames()
    {
        using var dir = new TempDir();
        string config = PlayersFolder(dir);
        // The process is never started; the object only carries the environment that Isolate
        // changes.
        var start = new ProcessStartInfo("contrail");
        start.Environment[ConfigDirectory.EnvironmentVariable] = config;
        try
        {
            BenchSettings.Isolate(start);
            string? folder = start.Environment[ConfigDirectory.EnvironmentVariable];
            Assert.Equal(BenchSettings.Folder, folder);
            Assert.Empty(Directory.GetFileSystemEntries(folder!));
            // What the child resolves its settings folder to, from that environment.
            Assert.Equal(BenchSettings.Folder, ConfigDirectory.Resolve(null, k => start.Environment.TryGetValue(k, out var v) ? v : null));
        }
        finally { BenchSettings.Remove(); }
        // The start info still holds the folder's path after Remove, so the check looks at the
        // very folder the child was given.
        Assert.False(Directory.Exists(start.Environment[ConfigDirectory.EnvironmentVariable]), "the folder goes when the bench ends");
    }
}
