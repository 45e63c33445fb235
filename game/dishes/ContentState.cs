namespace Game;

/// <summary>Whether the map, or one of its shelves, is busy with an animation or ready for the player.</summary>
public enum ContentState
{
    Busy = 0,
    Interactible = 1,
}
