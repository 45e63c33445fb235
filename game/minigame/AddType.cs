namespace Game;

/// <summary>How an item goes into the pot.</summary>
public enum AddType
{
    /// <summary>The flying picture takes the item kind's own sprite, then flies into the pot.</summary>
    Picture = 0,
    /// <summary>A particle effect plays at the pot; nothing flies.</summary>
    Particle = 1,
    /// <summary>The flying picture takes the button's own picture, then flies.</summary>
    SimpleAutoDrag = 2,
    /// <summary>Nothing happens.</summary>
    None = 3,
}
