using System.Diagnostics;
using Contrail;
using Contrail.Engine;

namespace SignalChild;

/// <summary>
/// Runs the real program (command line, loop, signals, report) on a game whose one component writes the frame number
/// into the progress store every frame, so there are always writes the store has not saved yet. It prints "ready"
/// once it has written a few, and quits by itself after a minute in case its test is gone.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";

    public static int Main(string[] args) => Contrail.Program.Run(args, Console.Out, Console.Error, new CountingBoot());
}

internal sealed class CountingBoot : IGameBoot
{
    public string RegisterScenes(Runtime runtime)
    {
        runtime.Scenes.Register("Counting", 0, rt => rt.CreateObject("Counter").AddComponent<Counter>());
        return "Counting";
    }

    public string PrepareFlight(Runtime runtime, FlyRequest request) => throw new CommandLineException("fly: the counting game has no flights");

    public IReportSource? ReportSource => null;

    public Contrail.Desktop.IImmediatePictures? ImmediatePictures => null;
}

internal sealed class Counter : Component
{
    private readonly Stopwatch _lifetime = Stopwatch.StartNew();

    protected override void OnFrame()
    {
        int frame = (int)Time.FrameCount;
        Store.SetInt(Program.CounterKey, frame);
        if (frame == 30)
        {
            Console.Out.WriteLine("ready");
            Console.Out.Flush();
        }
        // A few hundred frames a second is plenty, and leaves the machine to the other tests.
        Thread.Sleep(2);
        if (_lifetime.Elapsed.TotalSeconds > 60) Runtime.App.Quit();
    }
}
