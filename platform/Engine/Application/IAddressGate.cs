namespace Engine;

/// <summary>
/// The grown-up's check before every way out of the game: <see cref="ApplicationService.OpenUrl"/>
/// asks it before an address (a store page, a web site) is handed to the system, so nothing
/// takes a child out of the game by chance. Without one, nothing opens.
/// </summary>
public interface IAddressGate
{
    /// <summary>
    /// Asks for the check before <paramref name="address"/> opens, and calls <paramref name="answered"/>
    /// exactly once on the main thread: true when a grown-up passed it, false when it was cancelled.
    /// </summary>
    void Ask(string address, Action<bool> answered);
}
