namespace Game.Autoplay;

/// <summary>What the bots play with: a finger on the screen, the keyboard, or a game controller (both through the focus alone).</summary>
public enum BotInput
{
    Pointer,
    Keys,
    Pad,
}
