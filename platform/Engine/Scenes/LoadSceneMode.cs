namespace Engine;

/// <summary>Single unloads every other scene (but the persistent one); additive keeps them.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
