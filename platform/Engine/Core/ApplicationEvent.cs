namespace Engine;

/// <summary>The application notices the host raises: pause (minimised), focus, quit.</summary>
public enum ApplicationEvent
{
    Pause = 0,
    Focus = 1,
    Quit = 2,
}
