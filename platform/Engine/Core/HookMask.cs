namespace Engine;

/// <summary>Which optional hooks a behaviour type overrides, found once per type so the loop skips the rest.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Pointer = 4,
    Application = 8,
}
