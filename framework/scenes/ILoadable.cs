using System.Collections;

namespace Kiro.SceneManagement;

/// <summary>
/// A resource the next scene waits for. Enumerating it gives its loading routine (or nothing);
/// disposing it abandons it.
/// </summary>
public interface ILoadable : IEnumerable, IDisposable
{
    string identifier { get; }

    bool isDone { get; }

    float progress { get; }

    /// <summary>Bytes loaded so far, as text for the loading message; empty or null when there is nothing to say.</summary>
    string? GetProgressBytesString();
}
