/*
 * Builds and drives a modal box with a title, a message, a caution and stacked buttons. Build
 * creates the object tree in code, binds the component to it and returns it inactive. The fields
 * are then filled by looking children up by name, so the names in Build and Bind must stay in
 * step. A caller runs Init to drop the previous buttons, sets the texts, adds buttons in order
 * from top to bottom, and calls Open last. Clicks, Press and button placement all rest on the one
 * button list.
 */
using System.Numerics;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Shell;

/// <summary>
/// The data transfer's explanation box: the common dialog's shape with a caution line under the message, its
/// buttons one above the other. No sound and no back-key hook (its owner closes it on the back key); opening
/// always plays "In" again.
/// </summary>
public sealed class TransitDialog : WindowBase
{
    /// <summary>
    /// Together they give the 100-unit step between button centres; the 200-unit button group built
    /// below has room for two such steps.
    /// </summary>
    public const float ButtonHeight = 84f, ButtonGap = 16f;

    private UiText? m_title;
    private UiText? m_message;
    private UiText? m_caution;
    private GameObject? m_buttonGroup;
    private GameObject? m_buttonOrg;
    private GameObject? m_windowRectTransform;
    private Animator? m_animator;
    private readonly List<GameObject> m_buttonList = new();

    public IReadOnlyList<GameObject> Buttons => m_buttonList;
    /// <summary>
    /// A title whose object is inactive reads as empty, even if text is still stored in it.
    /// </summary>
    public string Title => m_title?.GameObject.ActiveSelf == true ? m_title.Text : "";
    public string Message => m_message?.Text ?? "";
    public string Caution => m_caution?.Text ?? "";

    public static TransitDialog Build(Transform parent)
    {
        var root = UiFactory.Stretch("TransitDialog", parent);
        root.AddComponent<ModalLayer>();
        // The factory's images ignore taps, so the flag is turned on here to let the dimmed area
        // catch those outside the window.
        UiFactory.Image("Dim", root.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0.6f)).RaycastTarget = true;
        var window = ShellUi.FramedPanel("Window", root.Transform, Vector2.Zero, new Vector2(640, 860));
        UiFactory.Text("Title", window.Transform, new Vector2(0, 375), new Vector2(600, 60), "", 34f, Theme.Accent);
        UiFactory.Text("Message", window.Transform, new Vector2(0, 200), new Vector2(580, 260), "", 26f, Theme.TextLight).Wrap = true;
        UiFactory.Image("CautionBack", window.Transform, new Vector2(0, -20), new Vector2(590, 170), Theme.Dim(0.3f));
        UiFactory.Text("Caution", window.Transform, new Vector2(0, -20), new Vector2(560, 160), "", 22f, Theme.Prize).Wrap = true;
        UiFactory.Rect("ButtonGroup", window.Transform, new Vector2(0, -290), new Vector2(580, 200));
        // The inactive template that AddButton hands on for cloning; it sits beside the button
        // group, not in it.
        ShellUi.Button("ButtonOrg", window.Transform, Vector2.Zero, new Vector2(560, ButtonHeight), "", null, fontSize: 26f).GameObject.SetActive(false);
        // Comes before Bind, which looks for the Animator on this root once and does not search
        // again after the window is found.
        ShellAnimations.Attach(root, ShellAnimations.Dialog);
        var dialog = root.AddComponent<TransitDialog>();
        dialog.Bind();
        root.SetActive(false);
        return dialog;
    }

    private void Bind()
    {
        // Build, Awake and Init all call this, in whatever order they run; a found window marks
        // the binding as done, and a missing one means the next call tries again.
        if (m_windowRectTransform != null) return;
        m_windowRectTransform = Transform.Find("Window")?.GameObject;
        var w = m_windowRectTransform?.Transform;
        m_title = w?.Find("Title")?.GetComponent<UiText>();
        m_message = w?.Find("Message")?.GetComponent<UiText>();
        m_caution = w?.Find("Caution")?.GetComponent<UiText>();
        m_buttonGroup = w?.Find("ButtonGroup")?.GameObject;
        m_buttonOrg = w?.Find("ButtonOrg")?.GameObject;
        m_animator = GetComponent<Animator>();
        WindowAnimator = m_animator;
    }

    protected override void Awake() => Bind();

    public void Init()
    {
        Bind();
        // Must run before the list is cleared, as the list is what holds the old buttons. Calling
        // Init after AddButton therefore discards the buttons just added.
        foreach (var b in m_buttonList) GameObject.Destroy(b);
        m_buttonList.Clear();
        m_buttonGroup?.SetActive(false);
        m_buttonOrg?.SetActive(false);
        InitWindow();
    }

    public void SetTitle(string? text) => DialogParts.SetTitle(m_title, text);

    public void SetMessage(string? text)
    {
        if (m_message != null) m_message.Text = text ?? "";
    }

    /// <summary>The caution line; "&lt;br&gt;" marks a line break.</summary>
    public void SetCaution(string? text)
    {
        // The match is exact and case-sensitive, so other spellings of the tag stay visible as
        // text; null gives an empty line.
        if (m_caution != null) m_caution.Text = (text ?? "").Replace("<br>", "\n");
    }

    /// <summary>Adds a button under the ones added before.</summary>
    public GameObject? AddButton(string label, Action? action)
    {
        var clone = DialogParts.AddButton(m_buttonList, m_buttonOrg, m_buttonGroup, label, action);
        // Offsets count from the group's centre, using the list's count with the new button in it:
        // one button gives 100 / 2 - 0 = 50, the second 50 - 100 = -50. A null clone is returned
        // unplaced.
        if (clone != null)
            clone.RectTransform.AnchoredPosition = new Vector2(0, (ButtonHeight + ButtonGap) / 2 - (m_buttonList.Count - 1) * (ButtonHeight + ButtonGap));
        return clone;
    }

    /// <summary>Runs a button's action as a click would (tests, the keyboard).</summary>
    public void Press(int index) => DialogParts.Press(m_buttonList, index);

    /// <summary>Shows the dialog and plays "In", also when it is open already; the layout is rebuilt at once.</summary>
    public void Open()
    {
        ShowWindow();
        ForceLayout();
    }

    public void Close() => HideWindow();

    public void OnTouchCloseButton() => Close();

    public void ForceLayout()
    {
        // Does nothing until Bind has found the window.
        if (m_windowRectTransform != null) LayoutRebuilder.ForceRebuildLayoutImmediate(m_windowRectTransform.RectTransform);
    }
}
