using System.Numerics;
using System.Text;

namespace MergeOrbit.Platform;

/// <summary>
/// A one-line (or, with <see cref="MultiLine"/>, many-line) text entry. A press focuses it; the host's keyboard
/// (or a test) then types through <see cref="UiSystem.SendText"/>. <see cref="CharacterLimit"/> caps the length in
/// UTF-16 units without ever splitting a surrogate pair; text set from code is cut to it too. Enter submits a
/// one-line field. <see cref="TextComponent"/> shows the content literally (no colour tags), and
/// <see cref="Placeholder"/> is shown while the content is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private string _content = string.Empty;
    private int _characterLimit;
    private Text? _textComponent;
    private Graphic? _placeholder;

    /// <summary>Every change of the content, typed or set.</summary>
    public UiEvent<string> ValueChanged { get; } = new();

    /// <summary>Enter in a one-line field, or <see cref="Submit"/>.</summary>
    public UiEvent<string> Submitted { get; } = new();

    /// <summary>The field lost focus (a press elsewhere, submit, being hidden).</summary>
    public UiEvent<string> EditEnded { get; } = new();

    public string Content
    {
        get => _content;
        set => SetContent(value, notify: true);
    }

    /// <summary>Maximum length in UTF-16 units; 0 for none.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetContent(_content, notify: true);
        }
    }

    /// <summary>Empties the field when a press focuses it.</summary>
    public bool ClearOnPress { get; set; }

    public bool MultiLine { get; set; }

    public bool IsFocused { get; private set; }

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null) value.RichText = false;
            UpdateVisuals();
        }
    }

    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateVisuals();
        }
    }

    /// <summary>The text cursor: shown, blinking, after the last character while the field has the keyboard.</summary>
    public Graphic? Caret { get; set; }

    /// <summary>Seconds the cursor is shown, then hidden, in turn (real time, so a paused game still blinks).</summary>
    public const double CaretBlinkSeconds = 0.5;

    public void SetContentWithoutNotify(string value) => SetContent(value, notify: false);

    public override void OnUpdate() => UpdateCaret();

    private void UpdateCaret()
    {
        if (Caret is not { IsDestroyed: false } caret) return;
        var show = IsFocused && (long)(Time.UnscaledTime / CaretBlinkSeconds) % 2 == 0;
        caret.Enabled = show;
        if (!show) return;
        var end = 0f;
        if (_textComponent is { IsDestroyed: false } text && _content.Length > 0 && text.GetLayout().Lines is { Count: > 0 } lines)
        {
            end = lines[^1].X + lines[^1].Width;
        }

        caret.RectTransform.AnchoredPosition = new Vector2(end + 2, 0);
    }

    /// <summary>Takes the keyboard; nothing while not interactable.</summary>
    public void Focus()
    {
        if (!IsInteractable() || IsFocused) return;
        IsFocused = true;
        UiSystem.Of(World).SetFocus(this);
        UpdateCaret();
    }

    public void Unfocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (Caret is { IsDestroyed: false } caret) caret.Enabled = false;
        SceneObject.World?.GetSystem<UiSystem>()?.ClearFocus(this);
        EditEnded.Invoke(_content);
    }

    /// <summary>Types text at the end, as far as the limit allows; a line break submits a one-line field.</summary>
    public void InsertText(string text)
    {
        if (!IsFocused || !IsInteractable() || string.IsNullOrEmpty(text)) return;
        var sb = new StringBuilder(_content);
        var submit = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is '\r' or '\n')
            {
                if (!MultiLine)
                {
                    submit = true;
                    break;
                }

                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
                c = '\n';
            }
            else if (char.IsControl(c))
            {
                continue;
            }

            var width = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            if (char.IsSurrogate(c) && width == 1) continue;
            if (_characterLimit > 0 && sb.Length + width > _characterLimit) break;
            sb.Append(text, i, width);
            i += width - 1;
        }

        SetContent(sb.ToString(), notify: true);
        if (submit) Submit();
    }

    /// <summary>Deletes the last character (a whole surrogate pair).</summary>
    public void Backspace()
    {
        if (!IsFocused || !IsInteractable() || _content.Length == 0) return;
        var cut = _content.Length >= 2 && char.IsLowSurrogate(_content[^1]) && char.IsHighSurrogate(_content[^2]) ? 2 : 1;
        SetContent(_content[..^cut], notify: true);
    }

    public void Submit()
    {
        Submitted.Invoke(_content);
        Unfocus();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        Unfocus();
    }

    protected override void OnPressed(PointerEventData eventData)
    {
        var wasFocused = IsFocused;
        Focus();
        if (!wasFocused && IsFocused && ClearOnPress) Content = string.Empty;
    }

    private void SetContent(string? value, bool notify)
    {
        var v = Limit(value ?? string.Empty);
        if (v == _content)
        {
            UpdateVisuals();
            return;
        }

        _content = v;
        UpdateVisuals();
        if (notify) ValueChanged.Invoke(v);
    }

    private string Limit(string value)
    {
        if (_characterLimit <= 0 || value.Length <= _characterLimit) return value;
        var cut = _characterLimit;
        if (char.IsHighSurrogate(value[cut - 1])) cut--;
        return value[..cut];
    }

    private void UpdateVisuals()
    {
        if (_textComponent is { IsDestroyed: false } text) text.Content = _content;
        if (_placeholder is { IsDestroyed: false } placeholder) placeholder.Enabled = _content.Length == 0;
    }
}
