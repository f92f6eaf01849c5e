namespace Contrail.Desktop.Tests;

/// <summary>The main menu in the real window, screenshotted and checked.</summary>
public class MainMenuWindowTests
{
    [WindowFact]
    public void Screenshot_OfTheMainMenu_ShowsItDrawn() => MenuWindowTests.Screenshot_OfAMenuScreen_ShowsItDrawn("menu", MenuWindowTests.ToMenu, 1280, 720);
}

/// <summary>Level selection in the real window, screenshotted and checked.</summary>
public class LevelSelectionWindowTests
{
    [WindowFact]
    public void Screenshot_OfLevelSelection_ShowsItDrawn() => MenuWindowTests.Screenshot_OfAMenuScreen_ShowsItDrawn("levels", MenuWindowTests.ToLevels, 1280, 720);
}

/// <summary>The hangar in the real window, screenshotted and checked.</summary>
public class HangarWindowTests
{
    [WindowFact]
    public void Screenshot_OfTheHangar_ShowsItDrawn() => MenuWindowTests.Screenshot_OfAMenuScreen_ShowsItDrawn("hangar", MenuWindowTests.ToHangar, 1024, 768);
}

/// <summary>
/// The menu screens drawn in the real window, each reached through the menu as a player would. One test class per
/// screen, so the three (each a child process of its own) run side by side.
/// </summary>
internal static class MenuWindowTests
{
    // Each step waits for the next screen's widget to take a press (its loading overlay gone, its panel in place),
    // however long the machine takes.
    public const string ToMenu = "wait for Play\n";
    public const string ToLevels = ToMenu + "click Play\nwait for Mode1\nclick Mode1\nwait for Continue\nwait for Unlock4\n";
    public const string ToHangar = ToLevels + "click Continue\nwait for Start\n";

    public static void Screenshot_OfAMenuScreen_ShowsItDrawn(string what, string script, int w, int h)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(Path.Combine(dir.File("data"), "progress.json"), """{ "policy": 1, "Tutorial": 1, "Level_Unlock2": 3 }""");
        string png = dir.File(what + ".png");
        var r = ProgramRunner.Run(new[] { "screenshot", "--out", png, "--script", dir.Write(what + ".txt", script), "--size", $"{w}x{h}", "--data-dir", dir.File("data"), "--ad-fill", "0" },
            timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, $"screenshot failed ({r.ExitCode}): {r.Stderr}");
        using var pic = new Picture(png);
        Assert.Equal(w, pic.Width);
        Assert.True(pic.DistinctColours() > 40, "the picture is nearly blank");
        // Menu canvases fit the whole 1920x1080 reference on screen; widgets keep to the edges they are anchored to.
        float k = MathF.Min(w / 1920f, h / 1080f);
        (int R, int G, int B) FromCentre(float x, float yUp) => pic.At(w / 2f + x * k, h / 2f - yUp * k);
        (int R, int G, int B) FromBottomLeft(float x, float yUp) => pic.At(x * k, h - yUp * k);
        (int R, int G, int B) FromBottomRight(float x, float yUp) => pic.At(w - x * k, h - yUp * k);
        (int R, int G, int B) FromLeft(float x, float yUp) => pic.At(x * k, h / 2f - yUp * k);
        switch (what)
        {
            case "menu":
                // The green Play button on the left, the hangar behind the menu on the right.
                var play = FromLeft(380f, 185f);
                Assert.True(play.G > 150 && play.G > play.R + 60, $"the green Play button expected, found {play}");
                Assert.True(pic.DistinctColours() > 80, "the hangar set behind the menu looks empty");
                break;
            case "levels":
                // Level 4 locked, with its gold unlock button.
                var unlock = FromCentre(300f, 90f + 160f - 110f - 80f + 8f);
                Assert.True(unlock.R > 200 && unlock.G > 130 && unlock.B < 120, $"the unlock button of level 4 expected, found {unlock}");
                var cont = FromBottomRight(230f, 160f);
                Assert.True(cont.G > 150 && cont.G > cont.R + 60, $"the green Continue expected, found {cont}");
                break;
            case "hangar":
                var start = FromBottomRight(280f, 130f);
                Assert.True(start.G > 150 && start.G > start.R + 60, $"the green Start expected, found {start}");
                var bars = FromBottomLeft(350f, 305f);
                Assert.True(bars.R > 200 && bars.G > 130, $"the engine bar expected, found {bars}");
                break;
        }
    }
}
