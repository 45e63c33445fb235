using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A question with a row of buttons, each described by a <see cref="ButtonHandler"/>: the panel
/// slides from where it rests to the middle of the screen and back. A button is a copy of
/// <see cref="_button"/> whose first child is its check mark; its picture comes from
/// <see cref="buttonSettings"/> (the last entry of its kind wins).
/// </summary>
public sealed class QuestionPanel : Behaviour
{
    private const float ButtonGap = 30f;

    public Text? _question;
    public Template? _button;
    public Transform? _buttonParent;
    public List<(Buttons button, Sprite? sprite)> buttonSettings = [];
    public Vector2 _startPos;
    public Image? _dark;

    private Action? _onComplete;
    private Action? _onHide;

    // The panel is out (shown or on its way) from an initialisation until it is hidden again;
    // its resting place is taken only while it rests, so a second question does not make the
    // middle of the screen its way back.
    private bool _out;

    public void InitQuestionPanel(string question, IReadOnlyList<ButtonHandler> buttons)
    {
        if (!_out)
        {
            var at = Transform.Position;
            _startPos = new Vector2(at.X, at.Y);
        }
        _out = true;
        if (_question is not null) _question.Value = question;
        SetButtons(buttons);
    }

    /// <summary>Makes one button per handler, in order, replacing any of an earlier question.</summary>
    public void SetButtons(IReadOnlyList<ButtonHandler> buttons)
    {
        ClearButtons();
        if (_button is null || _buttonParent is null) return;
        var count = 0;
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i] is not null) count++;
        var slot = 0;
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i] is { } handler) MakeButton(handler, slot++, count);
    }

    public void ShowQuestionPanel(string question, IReadOnlyList<ButtonHandler> buttons, float duration, Action? onComplete)
    {
        GameObject.SetActive(true);
        InitQuestionPanel(question, buttons);
        _onComplete = onComplete;
        Transform.KillTweens();
        Transform.TweenMove(new Vector3(0f, 0f, Transform.Position.Z), duration).OnComplete(this, static p => p.Shown());
    }

    public void HideQuestionPanel(float duration, Action? onHide)
    {
        _dark?.GameObject.SetActive(false);
        _onHide = onHide;
        Transform.KillTweens();
        Transform.TweenMove(new Vector3(_startPos.X, _startPos.Y, Transform.Position.Z), duration).OnComplete(this, static p => p.Hidden());
    }

    /// <summary>Gone at once: back at rest, no buttons, the panel and its veil off.</summary>
    public void f_QuickHide()
    {
        Transform.KillTweens();
        Transform.Position = new Vector3(_startPos.X, _startPos.Y, Transform.Position.Z);
        _out = false;
        ClearButtons();
        // A veil left on would hold every tap on the screen below an invisible panel.
        _dark?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => Transform.KillTweens();

    private void MakeButton(ButtonHandler handler, int slot, int count)
    {
        var copy = _button!.Instantiate(_buttonParent);
        var t = copy.Transform;
        t.LocalScale = new Vector3(1f, 1f, 0f);
        t.LocalPosition = Vector3.Zero;
        // The engine's UI has no layout groups, so the row lays itself out: side by side, centred.
        if (copy.RectTransform is { } rect)
            rect.AnchoredPosition = new Vector2((slot - (count - 1) * 0.5f) * (rect.SizeDelta.X + ButtonGap), 0f);
        var mark = t.ChildCount > 0 ? t.GetChild(0).GameObject : null;
        if (handler.isChangeble)
        {
            // The switch rides on the button rather than on the handler's action, so a handler
            // shown in a second question does not switch its mark twice per tap.
            handler.OtherPropeties(mark);
        }
        else mark?.SetActive(false);

        for (var i = buttonSettings.Count - 1; i >= 0; i--)
        {
            if (buttonSettings[i].button != handler.button) continue;
            handler.buttonSpr = buttonSettings[i].sprite;
            if (copy.GetComponent<Image>() is { } picture) picture.Sprite = handler.buttonSpr;
            break;
        }

        if (copy.GetComponent<Button>() is { } button)
            button.OnClick += () =>
            {
                handler.onClick?.Invoke();
                if (handler.isChangeble) handler.SwitchChekmark(mark);
            };
    }

    private void ClearButtons()
    {
        if (_buttonParent is null) return;
        for (var i = _buttonParent.ChildCount - 1; i >= 0; i--)
        {
            var child = _buttonParent.GetChild(i).GameObject;
            // Taken off the row at once, so the row's count is the live buttons even in this frame.
            child.Transform.SetParent(null, false);
            GameObject.Destroy(child);
        }
    }

    private void Shown()
    {
        _dark?.GameObject.SetActive(true);
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke();
    }

    private void Hidden()
    {
        _out = false;
        ClearButtons();
        var done = _onHide;
        _onHide = null;
        done?.Invoke();
    }
}
