namespace Engine;

/// <summary>
/// Hands an already-checked address to the system (browser, store app). <see cref="ApplicationService.OpenUrl"/>
/// checks the scheme first and catches whatever this throws.
/// </summary>
public interface IUrlLauncher
{
    void Open(string url);
}
