using System.Text;
using System.Text.Json;
using Contrail.Engine;

namespace Contrail;

/// <summary>
/// The JSON summary of a run: active scene, frames, game seconds, every progress key with its value, the aircraft
/// (or null), the running level (or null), every UI graphic drawn with its screen rectangle, the last log lines
/// and every exception that escaped a component.
/// </summary>
public static class RunReport
{
    public const int LogLines = 50;

    public static string Build(Runtime runtime, IReportSource? source)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("version", BuildInfo.Version);
            w.WriteString("commit", BuildInfo.Commit);
            w.WriteString("scene", runtime.Scenes.ActiveName);
            w.WriteNumber("frames", runtime.Time.FrameCount);
            w.WriteNumber("gameSeconds", Math.Round(runtime.Time.GameTime, 4));
            w.WriteStartObject("progress");
            foreach (var kv in runtime.Store.Snapshot()) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            var aircraft = source?.ReadAircraft(runtime);
            if (aircraft is { } a)
            {
                w.WriteStartObject("aircraft");
                w.WriteStartArray("position");
                w.WriteNumberValue(Math.Round(a.Position.X, 3));
                w.WriteNumberValue(Math.Round(a.Position.Y, 3));
                w.WriteNumberValue(Math.Round(a.Position.Z, 3));
                w.WriteEndArray();
                w.WriteNumber("forwardSpeed", Math.Round(a.ForwardSpeed, 3));
                w.WriteBoolean("flying", a.Flying);
                w.WriteBoolean("alive", a.Alive);
                w.WriteEndObject();
            }
            else w.WriteNull("aircraft");
            if (source?.ReadLevel(runtime) is { } level)
            {
                w.WriteStartObject("level");
                w.WriteNumber("ringsPassed", level.RingsPassed);
                w.WriteNumber("coins", level.Coins);
                w.WriteNumber("tasksDone", level.TasksDone);
                w.WriteNumber("tasksTotal", level.TasksTotal);
                w.WriteString("outcome", level.Outcome);
                w.WriteEndObject();
            }
            else w.WriteNull("level");
            WriteWidgets(w, runtime);
            w.WriteStartArray("log");
            foreach (var line in runtime.Log.Recent(LogLines)) w.WriteStringValue(line);
            w.WriteEndArray();
            w.WriteStartArray("exceptions");
            foreach (var e in runtime.Exceptions) w.WriteStringValue(e.ToString());
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    // What the UI draws now, bottom to top: each graphic's object name and the part of its rectangle left after
    // clipping, in screen pixels from the top-left corner, so a check of the picture can look inside a widget
    // wherever the layout puts it.
    private static void WriteWidgets(Utf8JsonWriter w, Runtime runtime)
    {
        var drawn = new List<UiDrawItem>();
        runtime.Ui.CollectDrawList(drawn);
        w.WriteStartArray("widgets");
        foreach (var item in drawn)
        {
            var r = item.VisibleRect;
            w.WriteStartObject();
            w.WriteString("name", item.Graphic.Object.Name);
            w.WriteStartArray("rect");
            w.WriteNumberValue(Math.Round(r.X, 1));
            w.WriteNumberValue(Math.Round(r.Y, 1));
            w.WriteNumberValue(Math.Round(r.Width, 1));
            w.WriteNumberValue(Math.Round(r.Height, 1));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>Writes the report; a path that cannot be written is an <see cref="IOException"/> with a plain message.</summary>
    public static void Write(string path, Runtime runtime, IReportSource? source)
    {
        string json = Build(runtime, source);
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            SafeFile.WriteAtomic(path, Encoding.UTF8.GetBytes(json + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"could not write the report '{path}': {e.Message}", e);
        }
    }
}
