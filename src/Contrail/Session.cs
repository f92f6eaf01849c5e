using Contrail.Engine;

namespace Contrail;

/// <summary>Builds the runtime of one run: its data folder, its log echo, the game's scenes, the first scene.</summary>
internal static class Session
{
    public static Runtime Start(CommandOptions o, bool hasWindow, IGameBoot boot, TextWriter stderr)
    {
        var data = DataDirectory.Choose(o.DataDirectory);

        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = data.Problem == null ? data.Path : null,
            DataDirectoryProblem = data.PlayerMessage,
            HasWindow = hasWindow,
            ScreenWidth = hasWindow ? o.Width : 1920,
            ScreenHeight = hasWindow ? o.Height : 1080,
        });
        // The game switches its log off once it has started; --verbose keeps it on, and echoes every line.
        runtime.Log.KeepOn = o.Verbose;
        // Warnings and errors reach the terminal; the report keeps every line.
        runtime.Log.Sink = line =>
        {
            if (o.Verbose || line.StartsWith("warn:", StringComparison.Ordinal) || line.StartsWith("error:", StringComparison.Ordinal))
                stderr.WriteLine(line);
        };
        if (runtime.Store.StartupMessage is { } note) stderr.WriteLine($"contrail: {note}");

        string start = boot.RegisterScenes(runtime);
        if (o.AdFill is { } fill) boot.SetAdFill(runtime, fill);
        if (o.Fly != null)
        {
            try
            {
                start = boot.PrepareFlight(runtime, o.Fly);
            }
            catch
            {
                runtime.Dispose();
                throw;
            }
        }
        if (!runtime.Scenes.Exists(start))
        {
            runtime.Dispose();
            throw new InvalidOperationException($"the start-up scene '{start}' is not registered");
        }
        runtime.Scenes.LoadNow(start);
        return runtime;
    }
}
