namespace Desktop;

/// <summary>The game's name as the player sees it (window title); one place so the title, logs and tests agree.</summary>
public static class GameIdentity
{
    public const string Title = "Cosy Café";
}
