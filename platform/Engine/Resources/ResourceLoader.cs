namespace Engine;

/// <summary>Loads assets from the content folder by path without extension.</summary>
public sealed class ResourceLoader
{
    private readonly Runtime _runtime;

    internal ResourceLoader(Runtime runtime)
    {
        _runtime = runtime;
    }

    public string ContentRoot => _runtime.Options.ContentRoot;
}
