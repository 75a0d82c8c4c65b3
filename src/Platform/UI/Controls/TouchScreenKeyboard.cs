using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;

namespace Lanefall.Platform.UI.Controls;

/// <summary>
/// The on-screen keyboard of a desktop: a panel in front of the whole canvas with a heading, a text line taking the
/// typed keys at once, keys to touch (kana or letters and digits, a space, a delete), OK (or Enter) and Cancel. Its
/// caller polls <see cref="Status"/> and reads <see cref="Text"/> once it is no longer visible; the panel goes away
/// by itself then.
/// </summary>
public sealed class TouchScreenKeyboard
{
    public enum STATUS { Visible = 0, Done = 1, Canceled = 2, LostFocus = 3 }

    private GameObject? _root;
    private InputField? _field;
    private string _text;

    /// <summary>A desktop has its keys, shown through the panel.</summary>
    public static bool IsSupported => true;

    public STATUS Status { get; private set; } = STATUS.Visible;
    public string Text => _field?.Text ?? _text;
    public bool Active => Status == STATUS.Visible;

    private TouchScreenKeyboard(string text) => _text = text;

    /// <summary>The keys to touch: kana, then letters and digits; each string is one row of ten.</summary>
    public static readonly string[][] KeyPages =
    [
        ["あいうえおかきくけこ", "さしすせそたちつてと", "なにぬねのはひふへほ", "まみむめもやゆよらり", "るれろわをんゃゅょっ", "がぎぐげござじずぜぞ", "だぢづでどばびぶべぼ", "ぱぴぷぺぽー～！？・"],
        ["ABCDEFGHIJ", "KLMNOPQRST", "UVWXYZ&$#*", "0123456789", "abcdefghij", "klmnopqrst", "uvwxyz.-!?"],
    ];

    public int KeyPage { get; private set; }
    private GameObject? _keys;
    private UiText? _pageLabel;

    /// <summary>Opens over the canvas that holds <paramref name="anchor"/>, with <paramref name="text"/> to edit
    /// under the heading <paramref name="title"/>.</summary>
    public static TouchScreenKeyboard Open(string text, RectTransform anchor, string okLabel = "OK", string cancelLabel = "Cancel", string title = "")
    {
        var kb = new TouchScreenKeyboard(text ?? "");
        var canvas = RectTransformUtility.RootCanvas(anchor);
        if (canvas == null)
        {
            kb.Status = STATUS.Canceled;
            return kb;
        }
        var root = new GameObject("TouchScreenKeyboard", canvas.RectTransform);
        root.RectTransform.StretchToParent();
        var dim = root.AddComponent<UiImage>();
        dim.Color = new Color(0, 0, 0, 0.6f);
        dim.RaycastTarget = true;

        var panel = Box("Panel", root.RectTransform, Vector2.Zero, new Vector2(680, 940), Color.FromHex(Palette.Night));
        panel.GetComponent<UiImage>()!.RaycastTarget = true;
        var heading = Label("Title", panel.RectTransform, new Vector2(620, 50), 30f, Color.FromHex(Palette.Gold), TextAlign.MiddleCenter);
        heading.RectTransform.AnchoredPosition = new Vector2(0, 420);
        heading.Text = title;
        var line = Box("InputField", panel.RectTransform, new Vector2(0, 345), new Vector2(620, 72), Color.FromHex(Palette.Paper));
        line.GetComponent<UiImage>()!.RaycastTarget = true;
        var shown = Label("Text", line.RectTransform, new Vector2(560, 64), 30f, new Color(0.1f, 0.1f, 0.1f, 1f), TextAlign.MiddleLeft);
        shown.RichText = false;
        var field = line.AddComponent<InputField>();
        field.TextComponent = shown;
        field.SetTextWithoutNotify(kb._text);
        // Enter, or a touch outside the line, ends the edit as done; a touch on Cancel in that same frame wins.
        var watch = root.AddComponent<EndWatch>();
        watch.Keyboard = kb;
        field.OnEndEdit.AddListener(_ => watch.Pending = true);
        kb._field = field;
        // The answers in the screens' one look: the affirmative primary, the other secondary at its left.
        KeyButton(panel.RectTransform, "OkBtn", new Vector2(160, -400), okLabel, () => kb.Finish(STATUS.Done), Color.FromHex(Palette.Primary));
        KeyButton(panel.RectTransform, "CancelBtn", new Vector2(-160, -400), cancelLabel, () => kb.Finish(STATUS.Canceled), Color.FromHex(Palette.Quiet));
        kb._keys = new GameObject("Keys", panel.RectTransform);
        kb._keys.RectTransform.AnchoredPosition = new Vector2(0, 60);
        var (page, _) = SmallKey(panel.RectTransform, "PageKey", new Vector2(-240, -250), new Vector2(140, 56), "", () => kb.ShowKeys(1 - kb.KeyPage));
        kb._pageLabel = page;
        SmallKey(panel.RectTransform, "SpaceKey", new Vector2(0, -250), new Vector2(300, 56), "SPACE", () => kb.Type(" "));
        SmallKey(panel.RectTransform, "DeleteKey", new Vector2(240, -250), new Vector2(140, 56), "⌫", kb.DeleteLast);
        kb.ShowKeys(0);
        kb._root = root;
        field.ActivateInputField();
        return kb;
    }

    /// <summary>Ends the edit as the keys would: done keeps the text, cancel drops it.</summary>
    public void Finish(STATUS status)
    {
        if (!Active) return;
        _text = _field?.Text ?? _text;
        Status = status;
        var root = _root;
        _root = null;
        _field = null;
        if (root != null && !root.IsDestroyed) GameObject.Destroy(root);
    }

    /// <summary>Types into the line (tests and pasted text).</summary>
    public void SetText(string text)
    {
        if (_field != null) _field.Text = text;
        else _text = text;
    }

    /// <summary>A touched key: its text goes at the line's end, within the line's limit.</summary>
    public void Type(string key)
    {
        if (_field == null) return;
        var text = _field.Text + key;
        if (_field.CharacterLimit > 0 && text.Length > _field.CharacterLimit) return;
        _field.Text = text;
    }

    /// <summary>The delete key: the last letter goes (a surrogate pair as one).</summary>
    public void DeleteLast()
    {
        if (_field is not { Text.Length: > 0 } f) return;
        int cut = f.Text.Length >= 2 && char.IsLowSurrogate(f.Text[^1]) ? 2 : 1;
        f.Text = f.Text[..^cut];
    }

    /// <summary>Shows the keys of page <paramref name="page"/> (0 kana, 1 letters and digits).</summary>
    public void ShowKeys(int page)
    {
        if (_keys == null) return;
        KeyPage = Math.Clamp(page, 0, KeyPages.Length - 1);
        for (int i = _keys.Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(_keys.Transform.GetChild(i).GameObject);
        var rows = KeyPages[KeyPage];
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                var key = rows[r][c].ToString();
                SmallKey(_keys.RectTransform, "Key" + key, new Vector2(-279 + c * 62, 205 - r * 62), new Vector2(56, 56), key, () => Type(key));
            }
        if (_pageLabel != null) _pageLabel.Text = KeyPage == 0 ? "ABC" : "かな";
    }

    private sealed class EndWatch : Behaviour
    {
        public TouchScreenKeyboard? Keyboard;
        public bool Pending;

        protected override void LateUpdate()
        {
            if (!Pending) return;
            Pending = false;
            Keyboard?.Finish(STATUS.Done);
        }
    }

    private static GameObject Box(string name, RectTransform parent, Vector2 pos, Vector2 size, Color color)
    {
        var go = new GameObject(name, parent);
        go.RectTransform.SizeDelta = size;
        go.RectTransform.AnchoredPosition = pos;
        go.AddComponent<UiImage>().Color = color;
        return go;
    }

    private static UiText Label(string name, RectTransform parent, Vector2 size, float fontSize, Color color, TextAlign align)
    {
        var text = new GameObject(name, parent).AddComponent<UiText>();
        text.RectTransform.SizeDelta = size;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = align;
        return text;
    }

    private static (UiText Label, GameObject Key) SmallKey(RectTransform parent, string name, Vector2 pos, Vector2 size, string label, Action onClick)
    {
        var go = Box(name, parent, pos, size, Color.FromHex(Palette.Steel));
        var img = go.GetComponent<UiImage>()!;
        img.RaycastTarget = true;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(onClick);
        var text = Label("Text", go.RectTransform, size, 26f, Color.FromHex(Palette.Paper), TextAlign.MiddleCenter);
        text.RichText = false;
        text.Text = label;
        return (text, go);
    }

    private static void KeyButton(RectTransform parent, string name, Vector2 pos, string label, Action onClick, Color face)
    {
        var go = Box(name, parent, pos, new Vector2(260, 76), face);
        var img = go.GetComponent<UiImage>()!;
        img.RaycastTarget = true;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(onClick);
        var text = Label("Text", go.RectTransform, new Vector2(230, 70), 28f, new Color(1f, 1f, 1f, 1f), TextAlign.MiddleCenter);
        text.Text = label;
    }
}
