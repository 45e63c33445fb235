using Engine;

namespace Kiro.SceneManagement;

/// <summary>The stand-in loading message: the first text of each showing goes to the log.</summary>
public sealed class LogLoadingMessage : ILoadingMessage
{
    public bool IsShown { get; private set; }

    public string Text { get; private set; } = "";

    public void Show(string text)
    {
        IsShown = true;
        Text = text;
        Log.Info(text, "SceneLoader");
    }

    public void SetText(string text) => Text = text;

    public void Hide()
    {
        IsShown = false;
        Text = "";
    }
}
