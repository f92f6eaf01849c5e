namespace Contrail.Engine;

/// <summary>Templates registered by name, for content that is looked up by name at run time.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);

    /// <summary>Registers a template under its name; a second one of that name replaces the first.</summary>
    public void Register(Template template) => _byName[template.Name] = template;

    /// <summary>The template of that name, or null when there is none.</summary>
    public Template? Get(string name) => _byName.TryGetValue(name, out var t) ? t : null;

    /// <summary>True when a template of that name is registered.</summary>
    public bool Contains(string name) => _byName.ContainsKey(name);
}
