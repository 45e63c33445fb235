namespace Game;

/// <summary>The pot's states; the names are also the pot animation's trigger names.</summary>
public enum MultivarkaState
{
    open = 0,
    close = 1,
    open2 = 2,
}
