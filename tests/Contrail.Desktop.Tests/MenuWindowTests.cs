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
        string png = dir.File(what + ".png"), report = dir.File(what + ".json");
        var r = ProgramRunner.Run(new[] { "screenshot", "--out", png, "--report", report, "--script", dir.Write(what + ".txt", script), "--size", $"{w}x{h}", "--data-dir", dir.File("data"), "--ad-fill", "0" },
            timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, $"screenshot failed ({r.ExitCode}): {r.Stderr}");
        using var pic = new Picture(png);
        Assert.Equal(w, pic.Width);
        Assert.True(pic.DistinctColours() > 40, "the picture is nearly blank");
        var drawn = new DrawnWidgets(report);
        static bool Green((int R, int G, int B) c) => c.G > 150 && c.G > c.R + 60;
        static bool Gold((int R, int G, int B) c) => c.R > 200 && c.G > 130 && c.B < 120;
        switch (what)
        {
            case "menu":
                // The green Play button on the left, the hangar behind the menu on the right.
                pic.Mostly(drawn["Play"], Green, "the green Play button");
                Assert.True(pic.DistinctColours() > 80, "the hangar set behind the menu looks empty");
                break;
            case "levels":
                // Level 4 locked, with its gold unlock button.
                pic.Mostly(drawn["Unlock4"], Gold, "the unlock button of level 4");
                pic.Mostly(drawn["Continue"], Green, "the green Continue");
                break;
            case "hangar":
                pic.Mostly(drawn["Start"], Green, "the green Start");
                // The engine bar fills from the left, by the aircraft's thrust for its weight; its first tenth is lit.
                pic.Mostly(drawn["ENGINEBar"].Part(0.01f, 0.2f, 0.1f, 0.8f), c => c.R > 200 && c.G > 130, "the engine bar");
                break;
        }
    }
}
