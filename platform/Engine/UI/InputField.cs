namespace Engine;

/// <summary>
/// A one-line text entry. A tap focuses it; while focused it takes the frame's typed characters
/// and Backspace in Update, shows a blinking caret in its <see cref="TextComponent"/>, and ends
/// editing on Enter or a press elsewhere (raising <see cref="OnEndEdit"/>). The placeholder is
/// shown while the text is empty and the field is not focused.
/// </summary>
public sealed class InputField : Selectable
{
    private const float CaretBlinkSeconds = 0.5f;

    private string _text = "";
    private string _shown = "";
    private string _withCaret = "|";
    private float _caretClock;
    private char _mask;
    private int _focusFrame = -1;

    public event Action<string>? OnValueChanged;
    public event Action<string>? OnEndEdit;

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Accepts digits (and a leading minus) only, for number entries.</summary>
    public bool IntegersOnly { get; set; }

    /// <summary>Shown in place of every character (a code being typed), or '\0' to show the text itself.</summary>
    public char MaskCharacter
    {
        get => _mask;
        set
        {
            if (_mask == value) return;
            _mask = value;
            Shape(_text);
            Refresh();
        }
    }

    public bool IsFocused { get; private set; }

    public void Focus()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        GameObject.Runtime.Input.SetSelectedGameObject(GameObject);
        // While it is edited, the keys type into it instead of moving or pressing the focus.
        GameObject.Runtime.Input.EditingField = this;
        // A field focused by code during a press (the press that opened its window) keeps the focus.
        _focusFrame = GameObject.Runtime.Time.FrameCount;
        _caretClock = 0f;
        Refresh();
    }

    /// <summary>Ends editing and raises <see cref="OnEndEdit"/> with the text.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        var input = GameObject.Runtime.Input;
        if (ReferenceEquals(input.SelectedGameObject, GameObject)) input.SetSelectedGameObject(null);
        Refresh();
        try
        {
            OnEndEdit?.Invoke(_text);
        }
        catch (Exception e)
        {
            Log.Exception(e, Name, "Input field end-edit handler failed");
        }
    }

    protected internal override void OnPointerClick(PointerEventData data) => Focus();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        var input = GameObject.Runtime.Input;
        // Something else took the selection (a cover pressed over the field, say): typing is over.
        if (!ReferenceEquals(input.SelectedGameObject, GameObject))
        {
            EndEdit();
            return;
        }
        if (input.PointerDown && _focusFrame != GameObject.Runtime.Time.FrameCount && (input.PressTarget is not { } target || !target.Transform.IsChildOf(Transform)))
        {
            EndEdit();
            return;
        }

        var typed = input.TypedText;
        var text = _text;
        for (var i = 0; i < typed.Length; i++)
        {
            var ch = typed[i];
            if (char.IsControl(ch) || !Accepts(text, ch)) continue;
            text += ch;
        }
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0) text = text[..^1];
        SetText(text, notify: true);

        if (input.GetKeyDown(Key.Enter))
        {
            EndEdit();
            return;
        }

        var before = _caretClock;
        _caretClock += GameObject.Runtime.Time.UnscaledDeltaTime;
        if ((int)(before / CaretBlinkSeconds) != (int)(_caretClock / CaretBlinkSeconds)) Refresh();
    }

    private bool Accepts(string text, char ch)
    {
        if (CharacterLimit > 0 && text.Length >= CharacterLimit) return false;
        if (!IntegersOnly) return true;
        return char.IsAsciiDigit(ch) || (ch == '-' && text.Length == 0);
    }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        Shape(value);
        _caretClock = 0f;
        Refresh();
        if (!notify) return;
        try
        {
            OnValueChanged?.Invoke(value);
        }
        catch (Exception e)
        {
            Log.Exception(e, Name, "Input field value handler failed");
        }
    }

    // Built once per change so the caret's blinking costs no strings.
    private void Shape(string value)
    {
        _shown = _mask == '\0' ? value : new string(_mask, value.Length);
        _withCaret = _shown + "|";
    }

    private void Refresh()
    {
        var caretOn = IsFocused && ((int)(_caretClock / CaretBlinkSeconds) & 1) == 0;
        if (TextComponent is not null) TextComponent.Value = caretOn ? _withCaret : _shown;
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }
}
