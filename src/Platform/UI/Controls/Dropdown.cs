/*
 * Holds a list of options and the index of the chosen one, and mirrors that choice in an optional
 * caption text and image. Value changes go through Set, which clamps, refreshes the caption and
 * then notifies. A click toggles between Show, which builds a blocker and a list of buttons under
 * the root canvas, and Hide, which destroys both. The list field doubles as the open flag.
 */
using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.UI.Controls;

/// <summary>A control showing the chosen option; a click opens the option list below it (over a full-screen
/// blocker that closes it), and a click on an option chooses it. The list is built in code in the look of
/// <see cref="ItemColor"/> and <see cref="ItemFontSize"/>.</summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private GameObject? _list, _blocker;

    /// <summary>
    /// Editing this list directly does not update the caption; call RefreshShownValue afterwards,
    /// as AddOptions does.
    /// </summary>
    public List<DropdownOption> Options { get; private set; } = new();
    public UiEvent<int> OnValueChanged { get; private set; } = new();
    public UiText? CaptionText { get; set; }
    public UiImage? CaptionImage { get; set; }
    public float ItemHeight { get; set; } = 48f;
    public float ItemFontSize { get; set; } = 24f;
    public Color ItemColor { get; set; } = new(0.95f, 0.95f, 0.95f);
    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    public bool IsExpanded => _list != null;

    public int Value { get => _value; set => Set(value, true); }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    private void Set(int v, bool notify)
    {
        // Clamps to the options present: with three of them, 7 becomes 2 and -1 becomes 0. With
        // none, the value is 0.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        // Comes last, so listeners already see the new value and caption. The comparison uses the
        // clamped value, so asking for 7 while 2 of three options is chosen raises nothing.
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void ClearOptions()
    {
        Options.Clear();
        // Resets the choice without raising OnValueChanged.
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // The unsigned cast checks both bounds at once, as a negative index turns into a huge
        // number. Without a matching option the caption is emptied and its image disabled.
        var o = (uint)_value < (uint)Options.Count ? Options[_value] : null;
        if (CaptionText != null) CaptionText.Text = o?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = o?.Image;
            CaptionImage.Enabled = o?.Image != null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var canvas = RectTransformUtility.RootCanvas(RectTransform);
        if (canvas == null) return;
        var root = canvas.RectTransform;

        _blocker = new GameObject("Blocker", root);
        _blocker.RectTransform.StretchToParent();
        // Invisible, but still a graphic that the raycast can find, which lets the blocker catch
        // clicks outside the list.
        _blocker.AddComponent<UiImage>().Color = Color.Clear;
        _blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        // The list sits right below the control, as wide as it, in canvas space.
        var size = RectTransform.Size;
        var r = RectTransform.Rect;
        // Takes the control's bottom-left corner through world space into the root canvas's local
        // space, where the list is placed. The list's top-left pivot then makes it hang down from
        // that point.
        var bottomLeft = root.WorldToLocal(Vector2.Transform(new Vector2(r.XMin, r.YMin), RectTransform.LocalToWorld));
        _list = new GameObject("Dropdown List", root);
        var lt = _list.RectTransform;
        lt.Pivot = new Vector2(0, 1);
        lt.SizeDelta = new Vector2(size.X, ItemHeight * Options.Count);
        lt.LocalPosition = new Vector3(bottomLeft, 0);
        _list.AddComponent<UiImage>().Color = ItemColor;
        for (int i = 0; i < Options.Count; i++)
        {
            // A copy per pass, because the click handler would otherwise capture the shared loop
            // variable and see its final value.
            int index = i;
            var item = new GameObject("Item " + i + ": " + Options[i].Text, lt);
            var it = item.RectTransform;
            it.AnchorMin = new Vector2(0, 1);
            it.AnchorMax = new Vector2(1, 1);
            it.Pivot = new Vector2(0.5f, 1);
            it.SizeDelta = new Vector2(0, ItemHeight);
            // Items hang from the list's top edge, so at a height of 48 the item with index 2 sits
            // at -96.
            it.AnchoredPosition = new Vector2(0, -ItemHeight * i);
            var bg = item.AddComponent<UiImage>();
            bg.Color = i == _value ? ItemColor * new Color(0.8f, 0.85f, 1f) : ItemColor;
            // Listeners of OnValueChanged run before the list closes, so IsExpanded is still true
            // for them.
            item.AddComponent<Button>().OnClick.AddListener(() => { Value = index; Hide(); });
            var label = new GameObject("Item Label", it).AddComponent<UiText>();
            label.RectTransform.StretchToParent();
            label.Text = Options[i].Text;
            label.FontSize = ItemFontSize;
            label.Color = ItemTextColor;
            label.Alignment = TextAlign.MiddleCenter;
        }
    }

    public void Hide()
    {
        if (_list != null) GameObject.Destroy(_list);
        if (_blocker != null) GameObject.Destroy(_blocker);
        // Clearing the fields makes IsExpanded false at once and lets Hide be called again without
        // effect.
        _list = _blocker = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The list and blocker are parented to the root canvas, not to this control, so disabling
        // the control would otherwise leave them on screen.
        Hide();
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // An open list belongs to the source, so the clone drops the references without destroying
        // anything.
        _list = _blocker = null;
        // Gives the clone its own list, so adding or clearing options on one leaves the other
        // alone; the option entries themselves are carried over as they are.
        Options = new List<DropdownOption>(Options);
    }
}
