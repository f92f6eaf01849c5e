namespace Contrail.Desktop.Tests;

/// <summary>The menu in the real window: the main menu, level selection and the hangar, each screenshotted and checked.</summary>
public class MenuWindowTests
{
    private const string ToMenu = "wait 3\n";
    private const string ToLevels = ToMenu + "click Play\nwait 6\nclick Mode1\nwait 3\n";
    private const string ToHangar = ToLevels + "click Continue\nwait 3\n";

    [WindowTheory]
    [InlineData("menu", ToMenu, 1280, 720)]
    [InlineData("levels", ToLevels, 1280, 720)]
    [InlineData("hangar", ToHangar, 1024, 768)]
    public void Screenshot_OfAMenuScreen_ShowsItDrawn(string what, string script, int w, int h)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(Path.Combine(dir.File("data"), "progress.json"), """{ "policy": 1, "Tutorial": 1, "Level_Unlock2": 2 }""");
        string png = dir.File(what + ".png");
        var r = ProgramRunner.Run(new[] { "screenshot", "--out", png, "--frames", "6000", "--script", dir.Write(what + ".txt", script), "--size", $"{w}x{h}", "--data-dir", dir.File("data"), "--ad-fill", "0" },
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
