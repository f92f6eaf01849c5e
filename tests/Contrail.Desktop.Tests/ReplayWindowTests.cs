/*
 * Runs the whole program through ProgramRunner and judges it by what it leaves behind: exit code,
 * output, saved pictures and the JSON report of its widgets. The replay test first needs a won
 * flight, which FlyCareer0 supplies as a ghost file; the photo test drives the game with a key
 * script. Both keep their files in a TempDir of their own.
 */
using System.Text.Json;
using Contrail.Game;

namespace Contrail.Desktop.Tests;

/// <summary>A flight's ghost played back in the real window, and F12's photo.</summary>
public class ReplayWindowTests
{
    /// <summary>Career 0 flown by the autopilot headless: its win leaves the ghost file.</summary>
    private static string FlyCareer0(TempDir dir)
    {
        var r = ProgramRunner.Run(new[] { "fly", "--mode", "career", "--level", "0", "--aircraft", "0", "--autopilot", "--headless", "--data-dir", dir.File("data"), "--ad-fill", "0" },
            timeoutSeconds: 300);
        Assert.True(r.ExitCode == 0, $"the flight failed ({r.ExitCode}): {r.Stderr}");
        // GhostStore builds the name, and its arguments have to agree with the mode, level and
        // aircraft on the command line above.
        string ghost = Path.Combine(dir.File("data"), GhostStore.FolderName, GhostStore.FileName(ProgressKeys.CareerMode, 0, 0));
        Assert.True(File.Exists(ghost), "the won flight left no ghost");
        return ghost;
    }

    [WindowFact]
    public void Replay_OfAGhostFile_PicturesTheAircraftInItsControls()
    {
        using var dir = new TempDir();
        string ghost = FlyCareer0(dir);
        string png = dir.File("replay.png"), report = dir.File("replay.json");
        // The same two numbers set the window's size and the boxes sampled below, so they can be
        // changed together.
        const int w = 1280, h = 720;
        var r = ProgramRunner.Run(new[] { "replay", ghost, "--out", png, "--at", "45", "--size", $"{w}x{h}", "--report", report }, timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, $"replay failed ({r.ExitCode}): {r.Stderr}");
        Assert.Contains("saved " + png, r.Stdout, StringComparison.Ordinal);

        using var pic = new Picture(png);
        var drawn = new DrawnWidgets(report);
        // The chase view holds the aircraft in the middle of the screen: its red paint is there, and nowhere in
        // the green and blue of the scene round it.
        bool Red((int R, int G, int B) c) => c.R > 170 && c.G < 90 && c.B < 90;
        // The box covers x 486 to 794 and y 302 to 475. Two percent of red is enough, as the
        // aircraft fills only part of it.
        Assert.True(pic.Share(new ScreenBox(w * 0.38f, h * 0.42f, w * 0.24f, h * 0.24f), Red) > 0.02f, "no aircraft in the middle of the replay");
        Assert.True(pic.Share(new ScreenBox(0, h * 0.25f, w * 0.25f, h * 0.5f), Red) < 0.005f, "red where the scene should be");
        // The controls along the bottom, paused at the moment asked for.
        pic.Mostly(drawn["ReplayPlay"], c => c.G > c.R + 40 && c.G > c.B, "the green PLAY button");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Contains(doc.RootElement.GetProperty("widgets").EnumerateArray(), e => e.GetProperty("name").GetString() == "ReplayScrub");
        // The recorded flight was won, but playing it back must not finish the level a second
        // time.
        Assert.Equal("none", doc.RootElement.GetProperty("level").GetProperty("outcome").GetString());
    }

    [WindowFact]
    public void F12_SavesThePictureInThePicturesFolder_AndSaysWhere()
    {
        using var dir = new TempDir();
        // F12 is held for 0.3 s so that frames see it down, and the half second after it gives the
        // photo time to be written while its notice is still up when the program quits.
        string script = dir.Write("photo.txt", "wait 1\nkey down F12\nwait 0.3\nkey up F12\nwait 0.5\nquit\n");
        string report = dir.File("r.json");
        // The pictures folder is redirected through the environment, so the photo lands in the
        // test's own folder and not in the user's.
        var r = ProgramRunner.Run(new[] { "--script", script, "--report", report, "--data-dir", dir.File("data"), "--ad-fill", "0", "--verbose" },
            new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = dir.File("pictures") }, timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, $"run failed ({r.ExitCode}): {r.Stderr}");
        var photos = Directory.GetFiles(Path.Combine(dir.File("pictures"), "Contrail"), "contrail-*.png");
        // Exactly one file: holding the key over many frames must not take a photo in each.
        string photo = Assert.Single(photos);
        using (var pic = new Picture(photo)) Assert.True(pic.DistinctColours() > 20, "the photo is blank");

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var notice = doc.RootElement.GetProperty("widgets").EnumerateArray().Where(e => e.GetProperty("name").GetString() == "PhotoNoticeText").ToList();
        // The report must list the notice once, which shows that the player was told on screen as
        // well as in the log.
        Assert.Single(notice);
        Assert.Contains("photo saved: " + photo, r.Stderr, StringComparison.Ordinal);
    }
}
