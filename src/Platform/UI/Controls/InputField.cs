using Lanefall.Platform.Core;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.UI.Controls;

/// <summary>A one-line (or multi-line) text entry: a click focuses it and starts text input; typed characters are
/// filtered by <see cref="ContentType"/> and cut at <see cref="CharacterLimit"/>; Enter (single line) or a click
/// elsewhere ends the edit with <see cref="OnEndEdit"/>.</summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDeselectHandler
{
    private string _text = "";

    /// <summary>Where the current engine's typed text comes from; its host installs the keyboard.</summary>
    public static IUiTextSource? TextSource
    {
        get => EngineContext.Current.Get<TextInput>().Source;
        set => EngineContext.Current.Get<TextInput>().Source = value;
    }

    public UiEvent<string> OnValueChanged { get; private set; } = new();
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>Return in a one-line field: the edit ends and the text is given in (the window's decide).</summary>
    public UiEvent<string> OnSubmit { get; private set; } = new();

    /// <summary>The frame of the last Return that ended an edit, so nothing else takes that key again.</summary>
    public long SubmittedFrame { get; private set; } = -1;

    /// <summary>The caret drawn after the text while the field has the keyboard; it blinks twice a second.</summary>
    public const string Caret = "|";
    private bool _caretShown;

    public UiText? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    /// <summary>0 for no limit; counted in characters (UTF-16 units).</summary>
    public int CharacterLimit { get; set; }
    public InputContentType ContentType { get; set; }
    public bool MultiLine { get; set; }
    public bool ReadOnly { get; set; }
    public bool IsFocused { get; private set; }

    public string Text { get => _text; set => SetText(value ?? "", true); }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    private void SetText(string value, bool notify)
    {
        value = Filter(value, 0);
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) { Refresh(); return; }
        _text = value;
        Refresh();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        ActivateInputField();
    }

    public void ActivateInputField()
    {
        if (IsFocused || ReadOnly) return;
        IsFocused = true;
        EventSystem.SetSelected(GameObject);
        TextSource?.StartTextInput();
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Refresh();
        TextSource?.StopTextInput();
        if (EventSystem.Selected == GameObject) EventSystem.SetSelected(null);
        OnEndEdit.Invoke(_text);
    }

    void IDeselectHandler.OnDeselected() => DeactivateInputField();

    protected override void Update()
    {
        if (!IsFocused) return;
        var src = TextSource;
        if (src == null) return;
        var typed = src.TypedThisFrame;
        if (!string.IsNullOrEmpty(typed)) Append(typed);
        if (src.BackspacePressed && _text.Length > 0)
        {
            int cut = _text.Length >= 2 && char.IsSurrogatePair(_text[^2], _text[^1]) ? 2 : 1;
            SetText(_text[..^cut], true);
        }
        if (src.SubmitPressed)
        {
            if (MultiLine) Append("\n");
            else
            {
                SubmittedFrame = Time.FrameCount;
                DeactivateInputField();
                OnSubmit.Invoke(_text);
                return;
            }
        }
        bool caret = IsFocused && (int)(Time.RealtimeSinceStartup * 2) % 2 == 0;
        if (caret != _caretShown) Refresh();
    }

    private void Append(string s)
    {
        var add = Filter(s, _text.Length);
        if (add.Length == 0) return;
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - _text.Length;
            if (room <= 0) return;
            if (add.Length > room)
            {
                // Never split a surrogate pair at the limit.
                if (char.IsHighSurrogate(add[room - 1])) room--;
                add = add[..room];
            }
        }
        SetText(_text + add, true);
    }

    private string Filter(string s, int position)
    {
        if (ContentType is InputContentType.Standard or InputContentType.Password)
            return MultiLine ? s : s.Replace("\n", "").Replace("\r", "");
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (var ch in s)
        {
            bool ok = ContentType switch
            {
                InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
                InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && position + sb.Length == 0),
                InputContentType.DecimalNumber => char.IsAsciiDigit(ch) || ch == '.' || (ch == '-' && position + sb.Length == 0),
                _ => true,
            };
            if (ok) sb.Append(ch);
        }
        return sb.ToString();
    }

    private void Refresh()
    {
        _caretShown = IsFocused && (int)(Time.RealtimeSinceStartup * 2) % 2 == 0;
        if (TextComponent != null)
            TextComponent.Text = (ContentType == InputContentType.Password ? new string('*', _text.Length) : _text) + (_caretShown ? Caret : "");
        if (Placeholder != null) Placeholder.GameObject.SetActive(_text.Length == 0);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }
}
