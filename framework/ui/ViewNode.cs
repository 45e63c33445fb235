namespace Kiro;

/// <summary>
/// One registered view in the ordered views' circular list, sorted by ascending order:
/// <see cref="next"/> goes up, <see cref="prev"/> goes down, and the highest node's next is the lowest.
/// Nodes are pooled by the manager, so a node seen after its view was removed may carry another view.
/// </summary>
public sealed class ViewNode
{
    public int order { get; internal set; }
    public IOrderedView? value { get; internal set; }
    public ViewNode? prev { get; internal set; }
    public ViewNode? next { get; internal set; }

    internal bool linked;
}
