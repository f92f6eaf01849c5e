using System.Diagnostics;
using Contrail;
using Contrail.Engine;

namespace SignalChild;

/// <summary>
/// Runs the real program (command line, loop, signals, report) on a game whose one component writes the frame number
/// into the progress store every frame, so there are always writes the store has not saved yet. It prints "ready"
/// once it has written a few, and quits by itself after a minute in case its test is gone. With
/// <see cref="WritesVariable"/> set to "records" it completes a level every frame instead, each time a hundredth
/// faster, so the records file is rewritten all the time; it prints "saved N" once the N-th completion is on disk.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";

    public const string WritesVariable = "SIGNAL_CHILD_WRITES";

    public static int Main(string[] args) => Contrail.Program.Run(args, Console.Out, Console.Error,
        new CountingBoot(Environment.GetEnvironmentVariable(WritesVariable) == "records"));
}

internal sealed class CountingBoot(bool records) : IGameBoot
{
    public string RegisterScenes(Runtime runtime)
    {
        runtime.Scenes.Register("Counting", 0, rt =>
        {
            var counter = rt.CreateObject("Counter");
            if (records) counter.AddComponent<Completer>();
            else counter.AddComponent<Counter>();
        });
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

internal sealed class Completer : Component
{
    /// <summary>The level completed over and over, and the time of its first completion, seconds.</summary>
    public const int Mode = 1, Level = 4;
    public const double FirstSeconds = 1000;

    private readonly Stopwatch _lifetime = Stopwatch.StartNew();

    protected override void OnFrame()
    {
        var records = Contrail.Game.LevelRecords.Of(Runtime);
        int done = records.Get(Mode, Level)?.Completions ?? 0;
        // Each completion a hundredth faster than the one before: the best time says how many there were.
        records.Complete(Mode, Level, FirstSeconds - done * 0.01, null);
        if (records.SaveProblem != null) Console.Out.WriteLine("save failed: " + records.SaveProblem);
        else Console.Out.WriteLine("saved " + (done + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Time.FrameCount == 30) Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Thread.Sleep(2);
        if (_lifetime.Elapsed.TotalSeconds > 60) Runtime.App.Quit();
    }
}
