using System.Buffers.Binary;
using System.Text.Json.Nodes;

namespace Contrail.Tests;

/// <summary>
/// The Display settings in a real window: the window opens at the size kept in settings.json, F11 switches to the
/// borderless full screen and back, and each switch is kept for the next start.
/// </summary>
public class DisplayWindowTests
{
    private static (int Width, int Height) PictureSize(string png)
    {
        var header = File.ReadAllBytes(png).AsSpan(16, 8);
        return (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }

    private static ProgramRunner.Result Shoot(TempDir dir, string picture, string script)
    {
        File.WriteAllText(dir.File("script.txt"), script);
        return ProgramRunner.Run(new[]
        {
            "screenshot", "--out", dir.File(picture), "--script", dir.File("script.txt"), "--ad-fill", "0",
            "--data-dir", dir.File("data"), "--config-dir", dir.File("config"),
        });
    }

    private static string Mode(TempDir dir) =>
        (string)JsonNode.Parse(File.ReadAllText(Path.Combine(dir.File("config"), "settings.json")))!["display"]!["windowMode"]!;

    [WindowFact]
    public void TheWindow_OpensAtTheKeptSize_AndF11SwitchesToBorderlessAndBack_KeptAcrossStarts()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("config"));
        File.WriteAllText(Path.Combine(dir.File("config"), "settings.json"), """{ "version": 1, "display": { "windowWidth": 1024, "windowHeight": 640 } }""");
        const string f11 = "wait 0.3\nkey down F11\nwait 0.2\nkey up F11\nwait 0.5\n";

        var r = Shoot(dir, "kept.png", "wait 0.3\n");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal((1024, 640), PictureSize(dir.File("kept.png")));

        r = Shoot(dir, "borderless.png", f11);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("borderless", Mode(dir));
        var monitor = PictureSize(dir.File("borderless.png"));
        Assert.True(monitor.Width > 1024 && monitor.Height > 640, $"{monitor}");

        // The next start opens borderless; F11 goes back to the window, at its kept size.
        r = Shoot(dir, "windowed.png", f11);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("windowed", Mode(dir));
        Assert.Equal((1024, 640), PictureSize(dir.File("windowed.png")));
    }
}
