using Engine;
using Kiro.Localization;
using Kiro.SceneManagement;

namespace Kiro;

/// <summary>
/// The back key's quit question: while enabled, the back key (Escape, a controller's back
/// button) opens a warning panel asking whether to quit, and closes it when pressed again. Yes
/// asks the application to quit, so the window closes the ordinary way and progress is written.
/// </summary>
public class QuitMenu : Behaviour
{
    public string localizationKey = "quit_dialogue";
    public string defaultMessage = "Do you want to quit ?";
    public WarningPanel? panel;

    /// <summary>
    /// Dialogues of the same screen that the back key closes before it asks anything: a player who
    /// presses it over the settings means "close this", not "leave the game".
    /// </summary>
    public DialoguePanel[] panels_closed_first = [];

    /// <summary>The café's door on the question; tapping it is the same as yes.</summary>
    public string picture_path = "Pictures/UI/quit_door";

    private int _panelShowing;
    private Sprite? _picture;
    private bool _pictureLooked;
    private Action<Key>? _onKey;
    private Action? _quit;
    private Action? _forget;

    /// <summary>Opens the quit question, or closes it when it is open.</summary>
    public void ShowQuitDialogue()
    {
        if (panel is not null && panel.IsShowing(_panelShowing))
        {
            HideDialogue();
            return;
        }
        _quit ??= Quit;
        _forget ??= Forget;
        panel = WarningPanel.Show(LocalizationManager.GetStringOrDefault(localizationKey, defaultMessage), false, true)
            .OnAccept(_quit, false)
            .OnCancel(_forget, true)
            .OnFadeClick(_forget, true);
        if (Picture() is { } door) panel.SetImage(door);
        _panelShowing = panel.showing;
    }

    public void HideDialogue()
    {
        if (panel is not null && panel.IsShowing(_panelShowing)) panel.HideMessage();
        panel = null;
    }

    protected override void OnEnable()
    {
        _onKey ??= OnKey;
        KeyListener.OnKeyPressed += _onKey;
    }

    protected override void OnDisable()
    {
        if (_onKey is not null) KeyListener.OnKeyPressed -= _onKey;
    }

    private void OnKey(Key key)
    {
        // Over the grown-ups' check the back key cancels the check, and asks nothing else.
        if (key != Key.Escape || ParentalGate.HoldsBackKey) return;
        for (var i = 0; i < panels_closed_first.Length; i++)
        {
            var open = panels_closed_first[i];
            if (open is null || open.IsDestroyed || !open.isVisible) continue;
            open.ShowPannel(false, true);
            return;
        }
        ShowQuitDialogue();
    }

    private void Forget() => panel = null;

    // Looked up once: a missing picture is not asked for (and logged) again at every opening.
    private Sprite? Picture()
    {
        if (_pictureLooked) return _picture;
        _pictureLooked = true;
        return _picture = Runtime.Resources.Load<Sprite>(picture_path);
    }

    private static void Quit() => Runtime.Current?.Application.Quit();
}
