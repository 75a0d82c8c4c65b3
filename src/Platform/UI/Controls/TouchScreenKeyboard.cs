using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;

namespace Lanefall.Platform.UI.Controls;

/// <summary>
/// The on-screen keyboard of a desktop: a panel in front of the whole canvas with a text line taking the typed
/// keys, OK (or Enter) and Cancel. Its caller polls <see cref="Status"/> and reads <see cref="Text"/> once it is
/// no longer visible; the panel goes away by itself then.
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

    /// <summary>Opens over the canvas that holds <paramref name="anchor"/>, with <paramref name="text"/> to edit.</summary>
    public static TouchScreenKeyboard Open(string text, RectTransform anchor, string okLabel = "OK", string cancelLabel = "Cancel")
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

        var panel = Box("Panel", root.RectTransform, Vector2.Zero, new Vector2(640, 300), new Color(0.12f, 0.14f, 0.22f, 1f));
        var line = Box("InputField", panel.RectTransform, new Vector2(0, 50), new Vector2(580, 72), new Color(0.95f, 0.95f, 0.95f, 1f));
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
        KeyButton(panel.RectTransform, "OkBtn", new Vector2(140, -80), okLabel, () => kb.Finish(STATUS.Done));
        KeyButton(panel.RectTransform, "CancelBtn", new Vector2(-140, -80), cancelLabel, () => kb.Finish(STATUS.Canceled));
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

    private static void KeyButton(RectTransform parent, string name, Vector2 pos, string label, Action onClick)
    {
        var go = Box(name, parent, pos, new Vector2(240, 76), new Color(0.25f, 0.3f, 0.45f, 1f));
        var img = go.GetComponent<UiImage>()!;
        img.RaycastTarget = true;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(onClick);
        var text = Label("Text", go.RectTransform, new Vector2(230, 70), 28f, new Color(1f, 1f, 1f, 1f), TextAlign.MiddleCenter);
        text.Text = label;
    }
}
