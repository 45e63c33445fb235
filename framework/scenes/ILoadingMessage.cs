namespace Kiro.SceneManagement;

/// <summary>
/// Where the resource wait shows its download message. The service message panel takes this
/// over; until then the text goes to the log.
/// </summary>
public interface ILoadingMessage
{
    bool IsShown { get; }

    void Show(string text);

    void SetText(string text);

    void Hide();
}
