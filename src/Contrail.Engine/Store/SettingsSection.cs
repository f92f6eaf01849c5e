using System.Text.Json;
using System.Text.Json.Nodes;

namespace Contrail.Engine;

/// <summary>
/// One page of the player's settings, kept as one object under <see cref="Key"/> in the settings file. A section
/// reads its values leniently (a missing value is the default; a bad one is the default and is named in the
/// problems), writes them back, and goes back to its defaults on request. Keys it does not know are kept as they were
/// read and written back beside its own, so a newer game's settings survive a run of an older one.
/// </summary>
public abstract class SettingsSection
{
    private JsonObject _asRead = new();

    /// <summary>A section stored under <paramref name="key"/>.</summary>
    protected SettingsSection(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Key = key;
    }

    /// <summary>The section's name in the file.</summary>
    public string Key { get; }

    /// <summary>Raised after a value of the section changed (set by the game, read, or reset).</summary>
    public event Action? Changed;

    /// <summary>Reads the section's values from <paramref name="node"/>; says in <paramref name="problems"/> which could not be used.</summary>
    protected abstract void Read(JsonObject node, ICollection<string> problems);

    /// <summary>The section's values as they are now, one key each.</summary>
    protected abstract JsonObject Write();

    /// <summary>Puts every value of the section back to its default.</summary>
    protected abstract void SetDefaults();

    /// <summary>Every value back to its default (the page's "Reset to defaults").</summary>
    public void ResetToDefaults()
    {
        SetDefaults();
        NotifyChanged();
    }

    /// <summary>Tells the listeners that a value changed; a section's setters call it.</summary>
    protected void NotifyChanged() => Changed?.Invoke();

    /// <summary>Sets a value's field and tells the listeners, when the value is new.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        NotifyChanged();
    }

    /// <summary>Takes the section's values from its object in the file (null: none there, the defaults).</summary>
    internal void Load(JsonObject? node, ICollection<string> problems)
    {
        SetDefaults();
        _asRead = node != null ? (JsonObject)node.DeepClone() : new JsonObject();
        if (node != null) Read(node, problems);
        NotifyChanged();
    }

    /// <summary>The section's object for the file: the keys read and not known, with the section's own values over them.</summary>
    internal JsonObject Save()
    {
        var result = (JsonObject)_asRead.DeepClone();
        foreach (var (name, value) in Write()) result[name] = value?.DeepClone();
        return result;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/> ("1.0" counts as 1); otherwise the default, named.</summary>
    protected int ReadInt(JsonObject node, string key, int min, int max, int fallback, ICollection<string> problems)
    {
        if (!node.TryGetPropertyValue(key, out var value)) return fallback;
        if (value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d)
            && d == Math.Floor(d) && d >= min && d <= max)
            return (int)d;
        problems.Add($"{Key}.{key}: {Shown(value)} is not a whole number from {min} to {max} (using {fallback})");
        return fallback;
    }

    /// <summary>true or false (1 and 0 too); otherwise the default, named.</summary>
    protected bool ReadBool(JsonObject node, string key, bool fallback, ICollection<string> problems)
    {
        if (!node.TryGetPropertyValue(key, out var value)) return fallback;
        if (value is JsonValue v)
        {
            switch (v.GetValueKind())
            {
                case JsonValueKind.True: return true;
                case JsonValueKind.False: return false;
                case JsonValueKind.Number when v.TryGetValue(out double d) && (d == 0 || d == 1): return d == 1;
            }
        }
        problems.Add($"{Key}.{key}: {Shown(value)} is not true or false (using {(fallback ? "true" : "false")})");
        return fallback;
    }

    /// <summary>One of <paramref name="names"/> (any case); returns its index, otherwise the default's, named.</summary>
    protected int ReadChoice(JsonObject node, string key, IReadOnlyList<string> names, int fallback, ICollection<string> problems)
    {
        if (!node.TryGetPropertyValue(key, out var value)) return fallback;
        if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            string text = v.GetValue<string>().Trim();
            for (int i = 0; i < names.Count; i++)
                if (string.Equals(names[i], text, StringComparison.OrdinalIgnoreCase)) return i;
        }
        problems.Add($"{Key}.{key}: {Shown(value)} is not one of {string.Join(", ", names)} (using {names[fallback]})");
        return fallback;
    }

    /// <summary>A value as the player wrote it, cut short when long.</summary>
    protected internal static string Shown(JsonNode? value)
    {
        string text = value?.ToJsonString() ?? "null";
        return text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 39), "\u2026");
    }
}
