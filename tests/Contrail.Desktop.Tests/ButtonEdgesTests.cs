using System.Numerics;

namespace Contrail.Desktop.Tests;

/// <summary>A mouse button read once a frame by its state and its edges: every press and release reaches the game.</summary>
public class ButtonEdgesTests
{
    // Each frame as the window reports it: P pressed since the last frame, R released since, and D or U held now.
    // The expected string is what the game reads, frame by frame: 1 held, 0 up.
    [Theory]
    [InlineData("U U U", "000")]
    [InlineData("PD D RU U", "1100")]          // an ordinary click over several frames
    [InlineData("PRU U U", "100")]             // press and release inside one frame
    [InlineData("PRU PRU U U", "1010")]        // two taps, one a frame: both count, the second a frame late
    [InlineData("PD RPD D RU", "10100")]       // release and press again inside one frame (a fast double click)
    [InlineData("PRU PD D RU", "1010")]  // a tap, then a hold that starts the next frame
    public void Next_HandsEveryEdgeToTheGame(string frames, string expected)
    {
        var edges = new ButtonEdges();
        var read = new System.Text.StringBuilder();
        foreach (string f in frames.Split(' ')) read.Append(edges.Next(f.Contains('P'), f.Contains('R'), f.Contains('D')) ? '1' : '0');
        while (read.Length < expected.Length) read.Append(edges.Next(false, false, false) ? '1' : '0');
        Assert.Equal(expected, read.ToString());
    }

    // Every change as it happened, frame by frame: P a press, R a release, - a frame without any.
    [Theory]
    [InlineData("PR", "100")]                  // a tap inside one frame
    [InlineData("PRPR", "1010")]               // two taps inside one frame: both count
    [InlineData("P - R", "110")]               // an ordinary click
    [InlineData("P RP R", "1010")]             // release and press again inside one frame
    [InlineData("R PP R", "0100")]             // a release of a press not seen here, a press told twice
    public void Moved_HandsEveryChangeToTheGame_InOrder(string frames, string expected)
    {
        var edges = new ButtonEdges();
        var read = new System.Text.StringBuilder();
        foreach (string f in frames.Split(' '))
        {
            foreach (char c in f.Where(c => c != '-')) edges.Moved(c == 'P');
            read.Append(edges.Take() ? '1' : '0');
        }
        while (read.Length < expected.Length) read.Append(edges.Take() ? '1' : '0');
        Assert.Equal(expected, read.ToString());
    }

    [Fact]
    public void Next_AStormOfTaps_ClicksAFewTimesThenRestsUp()
    {
        var edges = new ButtonEdges();
        var reads = new List<bool>();
        for (int i = 0; i < 50; i++) reads.Add(edges.Next(true, true, false));
        for (int i = 0; i < 20; i++) reads.Add(edges.Next(false, false, false));
        int presses = reads.Where((held, i) => held && (i == 0 || !reads[i - 1])).Count();
        Assert.True(presses >= 4, $"only {presses} clicks came through");
        // What is owed is bounded: a few frames after the storm the button rests up.
        Assert.All(reads.Skip(60), held => Assert.False(held));
    }

    [Fact]
    public void ATapInsideOneFrame_ClicksTheButtonUnderIt()
    {
        var (rt, scene) = ScriptScene.Start();
        using var _ = rt;
        var edges = new ButtonEdges();
        var onButton = new Vector2(300, 200);
        void Frame(bool pressed, bool released, bool down)
        {
            rt.Input.SetPointer(onButton, edges.Next(pressed, released, down));
            rt.Frame(1f / 60f);
        }
        Frame(false, false, false);
        Frame(true, true, false);
        Frame(false, false, false);
        Assert.Equal(1, scene.Clicks);
        // A double click with its release and second press inside one frame is two clicks.
        Frame(true, false, true);
        Frame(true, true, true);
        Frame(false, true, false);
        Frame(false, false, false);
        Assert.Equal(3, scene.Clicks);
    }
}
