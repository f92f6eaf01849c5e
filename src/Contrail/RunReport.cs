using System.Text;
using System.Text.Json;
using Contrail.Engine;

namespace Contrail;

/// <summary>
/// The JSON summary of a run: active scene, frames, game seconds, every progress key with its value, the aircraft
/// (or null), the running level (or null), the last log lines and every exception that escaped a component.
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

    /// <summary>Writes the report; a path that cannot be written is an <see cref="IOException"/> with a plain message.</summary>
    public static void Write(string path, Runtime runtime, IReportSource? source)
    {
        string json = Build(runtime, source);
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, json + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"could not write the report '{path}': {e.Message}", e);
        }
    }
}
