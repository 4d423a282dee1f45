using System.Numerics;
using System.Text;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A one-line text box. A press on it gives it focus and starts editing with the caret at the end; typed text is
/// inserted at the caret, Left/Right/Home/End move it, Backspace/Delete remove a character, Enter ends editing,
/// and a press anywhere else ends it too. The text is passed through as typed (the game cleans it), except that
/// control characters are dropped and the character limit is kept. Its text component shows the text without
/// interpreting tags; the placeholder shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, ITextInputHandler, IUIOverlay, IHandlerFilter
{
    // Canvas units between the caret of an empty field and the placeholder's first letter.
    private const float PlaceholderGap = 6f;

    private string _text = string.Empty;
    private int _caret;
    private int _characterLimit;
    private bool _focused;
    private float _blinkStart;
    private Text? _textComponent;
    private Graphic? _placeholder;
    private string? _measuredText;
    private int _measuredCaret = -1;
    private float _measuredSize;
    private float _caretOffset, _textWidth;
    private string? _measuredHint;
    private float _measuredHintSize, _hintWidth;

    /// <summary>Raised with the text when the field gains focus and editing begins.</summary>
    public UIEvent<string> OnSelect { get; } = new();

    /// <summary>Raised with the new text after every change.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when editing ends (Enter, focus moved elsewhere, the field switched off).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when editing ends with Enter, after <see cref="OnEndEdit"/>.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>The label that shows the text; its rich-text interpretation is switched off.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null) value.RichText = false;
            UpdateDisplay();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateDisplay();
        }
    }

    /// <summary>Most characters (UTF-16 units) the text may hold; 0 = no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) Replace(Clean(_text, _characterLimit), notify: true);
        }
    }

    /// <summary>The text; null becomes empty, control characters are dropped and the limit applies.</summary>
    public string Text
    {
        get => _text;
        set => Replace(Clean(value ?? string.Empty, MaxLength), notify: true);
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string? value) => Replace(Clean(value ?? string.Empty, MaxLength), notify: false);

    /// <summary>Caret index in the text; kept off the middle of a surrogate pair.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            if (_caret > 0 && _caret < _text.Length && char.IsLowSurrogate(_text[_caret]) && char.IsHighSurrogate(_text[_caret - 1])) _caret--;
            RestartBlink();
        }
    }

    /// <summary>True while the field is being edited.</summary>
    public bool IsFocused => _focused;

    /// <summary>Caret colour; null uses the text component's colour.</summary>
    public Color? CaretColor { get; set; }

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 3f;

    /// <summary>Seconds (unscaled) of one caret blink, shown the first half; 0 = always shown.</summary>
    public float CaretBlinkPeriod { get; set; } = 1f;

    /// <summary>Gives the field focus, as a press on it would.</summary>
    public void Activate()
    {
        if (IsInteractable()) UIService.For(Runtime).Router.SetSelected(GameObject);
    }

    /// <summary>Ends editing if the field has focus.</summary>
    public void Deactivate()
    {
        var router = UIService.For(Runtime).Router;
        if (router.Selected == GameObject) router.SetSelected(null);
        // A field being switched off is no longer told about deselection, so it ends the edit itself.
        EndEdit();
    }

    void ISelectHandler.OnSelect()
    {
        if (!IsInteractable() || _focused) return;
        _focused = true;
        _caret = _text.Length;
        RestartBlink();
        OnSelect.Invoke(_text);
    }

    void IDeselectHandler.OnDeselect() => EndEdit();

    // A field that cannot take focus must not become the selected object either, or the next press would not select it.
    bool IHandlerFilter.Handles(Type handler) => handler != typeof(ISelectHandler) || IsInteractable();

    void ITextInputHandler.OnTextInput(string typed)
    {
        if (!_focused) return;
        int room = MaxLength - _text.Length;
        if (room <= 0) return;
        var insert = Clean(typed, room);
        if (insert.Length == 0) return;
        int at = _caret;
        _caret = at + insert.Length;
        Replace(_text.Insert(at, insert), notify: true);
    }

    void ITextInputHandler.OnKey(string key)
    {
        if (!_focused) return;
        if (Is(key, "Backspace"))
        {
            if (_caret == 0) return;
            int n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
            _caret -= n;
            Replace(_text.Remove(_caret, n), notify: true);
        }
        else if (Is(key, "Delete"))
        {
            if (_caret >= _text.Length) return;
            int n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) && char.IsLowSurrogate(_text[_caret + 1]) ? 2 : 1;
            Replace(_text.Remove(_caret, n), notify: true);
        }
        else if (Is(key, "Left")) CaretPosition = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? _caret - 2 : _caret - 1;
        else if (Is(key, "Right")) CaretPosition = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? _caret + 2 : _caret + 1;
        else if (Is(key, "Home")) CaretPosition = 0;
        else if (Is(key, "End")) CaretPosition = _text.Length;
        else if (Is(key, "Enter") || Is(key, "Return") || Is(key, "KeypadEnter"))
        {
            var text = _text;
            Deactivate();
            OnSubmit.Invoke(text);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (_textComponent is not null) _textComponent.RichText = false;
        UpdateDisplay();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Deactivate();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_focused && !IsInteractable()) Deactivate();
    }

    void IUIOverlay.DrawOverlay(in UIDrawContext context)
    {
        if (!_focused || _textComponent is not { IsActiveAndEnabled: true } label || label.RectTransform is not { } labelRect) return;
        float period = CaretBlinkPeriod;
        if (period > 0f && (Runtime.Time.UnscaledTime - _blinkStart) % period >= period * 0.5f) return;
        float height = label.FontSize * EstimatedTextMeasurer.LineHeight;
        // While the text is empty the caret stands just before the placeholder's first letter, not through its words.
        bool beforeHint = _text.Length == 0 && _placeholder is Text { IsActiveAndEnabled: true } && _placeholder.RectTransform is not null;
        var line = beforeHint ? (Text)_placeholder! : label;
        var rect = line.RectTransform!.ResolvedRect;
        int align = (int)line.Alignment;
        float column = align % 3 * 0.5f, row = align / 3 * 0.5f;
        float x;
        if (beforeHint)
        {
            float hintWidth = MeasurePlaceholder(line);
            x = rect.XMin + (rect.Width - hintWidth) * column - CaretWidth * 0.5f - PlaceholderGap;
        }
        else
        {
            MeasureCaret(label);
            x = rect.XMin + (rect.Width - _textWidth) * column + _caretOffset;
        }
        float y = rect.YMax - height * 0.5f - (rect.Height - height) * row;
        var color = CaretColor ?? label.Color;
        color.A *= context.Alpha;
        context.For(line.RectTransform!).Quad(null, new Rect(x - CaretWidth * 0.5f, y - height * 0.5f, CaretWidth, height), color);
    }

    private void MeasureCaret(Text label)
    {
        if (ReferenceEquals(_measuredText, _text) && _measuredCaret == _caret && _measuredSize == label.FontSize) return;
        var measurer = UIService.For(Runtime).TextMeasurer;
        _textWidth = measurer.Measure(_text, label.FontSize, rich: false).X;
        _caretOffset = _caret == _text.Length ? _textWidth : measurer.Measure(_text[.._caret], label.FontSize, rich: false).X;
        _measuredText = _text;
        _measuredCaret = _caret;
        _measuredSize = label.FontSize;
    }

    private float MeasurePlaceholder(Text hint)
    {
        if (ReferenceEquals(_measuredHint, hint.Value) && _measuredHintSize == hint.FontSize) return _hintWidth;
        _hintWidth = UIService.For(Runtime).TextMeasurer.Measure(hint.Value, hint.FontSize, hint.RichText).X;
        _measuredHint = hint.Value;
        _measuredHintSize = hint.FontSize;
        return _hintWidth;
    }

    private void EndEdit()
    {
        if (!_focused) return;
        _focused = false;
        OnEndEdit.Invoke(_text);
    }

    private void Replace(string text, bool notify)
    {
        if (string.Equals(text, _text, StringComparison.Ordinal)) return;
        _text = text;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        RestartBlink();
        UpdateDisplay();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void UpdateDisplay()
    {
        if (_textComponent is not null) _textComponent.Value = _text;
        if (_placeholder is not null) _placeholder.Enabled = _text.Length == 0;
    }

    private void RestartBlink()
    {
        if (GameObject is { IsDestroyed: false }) _blinkStart = Runtime.Time.UnscaledTime;
    }

    private int MaxLength => _characterLimit > 0 ? _characterLimit : int.MaxValue;

    private static bool Is(string key, string name) => string.Equals(key, name, StringComparison.OrdinalIgnoreCase);

    // Drops control characters (a one-line field has no use for them) and cuts to the room left, never inside a surrogate pair.
    private static string Clean(string text, int room)
    {
        bool clean = true;
        for (int i = 0; i < text.Length && clean; i++) clean = !char.IsControl(text[i]);
        if (clean && text.Length <= room) return text;
        var sb = new StringBuilder(Math.Min(text.Length, room));
        for (int i = 0; i < text.Length && sb.Length < room; i++)
        {
            char c = text[i];
            if (char.IsControl(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (sb.Length + 2 > room) break;
                sb.Append(c).Append(text[++i]);
                continue;
            }
            sb.Append(c);
        }
        return sb.ToString();
    }
}
