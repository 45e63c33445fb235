/*
 * Keeps templates that Register stores and Find hands back unbuilt, leaving the caller to
 * instantiate each copy.
 */
namespace Engine;

/// <summary>Templates by name, for the framework's loads by path ("Prefabs/FadeScreen").</summary>
public sealed class TemplateRegistry
{
    /// <summary>
    /// Ordinal keys make case count: "prefabs/fadescreen" does not find "Prefabs/FadeScreen".
    /// </summary>
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    /// <summary>
    /// Registering a name again replaces the earlier template instead of throwing.
    /// </summary>
    public void Register(Template template) => _templates[template.Name] = template;

    public void Register(string name, Func<Transform?, GameObject> build) => Register(new Template(name, build));

    public Template? Find(string name)
    {
        if (_templates.TryGetValue(name, out var template)) return template;
        Log.Warning($"Template '{name}' is not registered", "Templates");
        return null;
    }

    /// <summary>
    /// Probes without the warning that a failed Find logs.
    /// </summary>
    public bool Contains(string name) => _templates.ContainsKey(name);
}
