namespace Desktop;

/// <summary>
/// Who the game is to the player and to the desktop: the window's title, the id a desktop groups
/// its windows by (the X11 window class and name, Wayland's app id), and the picture of its
/// window icon. One place, so the title, the window, the logs and the tests agree.
/// </summary>
public static class GameIdentity
{
    public const string Title = "Cosy Café";

    /// <summary>The window's class and name: what a desktop's task bar and window switcher group it by.</summary>
    public const string Id = "cosy-cafe";

    /// <summary>The game's own picture that the window shows as its icon, relative to the content folder.</summary>
    public const string IconPicture = "Pictures/Animals/bear.png";
}
