namespace Game;

/// <summary>What a question panel's button does.</summary>
public enum Buttons
{
    Repeat = 0,
    Menu = 1,
    Close = 2,
    Music = 3,
    Sound = 4,
}
