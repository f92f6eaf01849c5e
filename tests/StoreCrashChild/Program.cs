using System.Diagnostics;
using Contrail.Engine;

namespace StoreCrashChild;

/// <summary>
/// Writes a rising counter into the progress store and saves it, over and over, printing each value once its save
/// has returned. The crash test kills this process at random moments and checks what is left on disk.
/// </summary>
public static class Program
{
    public const int KeyCount = 40;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: StoreCrashChild <data-dir>");
            return 2;
        }
        var log = new Log { Sink = line => Console.Error.WriteLine(line) };
        using var store = ProgressStore.Open(args[0], log);
        if (store.StartupMessage != null)
        {
            Console.Out.WriteLine("unreadable: " + store.StartupMessage);
            return 3;
        }

        // An orphan (its test gone) must not write for ever.
        var lifetime = Stopwatch.StartNew();
        int value = store.GetInt("counter");
        while (lifetime.Elapsed.TotalSeconds < 60)
        {
            value++;
            for (int k = 0; k < KeyCount; k++) store.SetInt($"key{k:00}", value);
            store.SetInt("counter", value);
            if (!store.Save())
            {
                Console.Out.WriteLine("save failed");
                return 4;
            }
            Console.Out.WriteLine(value);
            Console.Out.Flush();
        }
        return 0;
    }
}
