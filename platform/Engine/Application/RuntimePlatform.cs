namespace Engine;

/// <summary>The desktop operating system the game runs on.</summary>
public enum RuntimePlatform
{
    Linux = 0,
    Windows = 1,
    MacOS = 2,
}
