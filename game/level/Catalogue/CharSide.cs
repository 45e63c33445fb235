/// <summary>
/// Gives the values for a Character's _side, where an unset field reads as Left.
/// </summary>
public enum CharSide
{
    Left = 0,
    Right = 1,
}
