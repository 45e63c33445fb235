namespace Engine;

/// <summary>Yield this to resume in the first routines pass where the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
