namespace Kiro;

/// <summary>An overlay that takes part in the ordered views: it is told when to show and when to hide.</summary>
public interface IOrderedView
{
    /// <summary>Called again with the same value whenever the views are refreshed: repeated calls must be harmless.</summary>
    void OnVisibilityChanged(bool visible);
}
