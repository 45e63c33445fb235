namespace Engine;

/// <summary>Anything a routine can wait for: done when <see cref="IsDone"/> turns true.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    float Progress { get; }
}
