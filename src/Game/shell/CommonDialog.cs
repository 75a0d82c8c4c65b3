/*
 * Drives a modal message box that is filled by its owner, opened, closed and can be filled again.
 * The two Create methods instantiate a prefab, and Make runs Bind to find the child objects by
 * name, then Init to reset them, before the owner sets texts and adds buttons. Init starts a fresh
 * fill, so it must come before the setters, not after them. Open shows the window and rebuilds its
 * layout a frame later; Close drops the back-key action and hides it. DialogParts works on the
 * same button list that Init empties and ArrangeButtons lays out.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Sound;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.ResourceFolder;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Shell;

/// <summary>The game's one modal message box: optional title, message, labelled buttons, a close sound and a back-key hook.</summary>
public sealed class CommonDialog : WindowBase
{
    public const string AssetBundlePath = "AssetBundles/Common/Prefabs/CommonDialog.prefab";
    public const string ResourcesPath = "Prefabs/CommonDialogResources";

    private UiText? m_title;
    private UiText? m_message;
    private GameObject? m_buttonGroup;
    private GameObject? m_closeButton;
    private GameObject? m_buttonOrg;
    private GameObject? m_window;
    private Animator? m_animator;
    private readonly List<GameObject> m_buttonList = new();
    /// <summary>
    /// Set only while LayoutStep waits for its frame, which lets Open cancel a pending rebuild.
    /// </summary>
    private Coroutine? m_layout;

    public const float PictureSize = 260f;
    /// <summary>
    /// Matches the Window size in BuildTemplate; SetPicture(null) returns the window to it, so the
    /// two must change together.
    /// </summary>
    private static readonly Vector2 s_windowSize = new(620, 440);

    /// <summary>
    /// Init sets this back to true, so an owner that wants a silent close must clear it after Init.
    /// </summary>
    public bool CloseSeEnable { get; set; } = true;
    public Action? BackKeyDelegate { get; set; }

    /// <summary>The buttons added since the last <see cref="Init"/>, in order.</summary>
    public IReadOnlyList<GameObject> Buttons => m_buttonList;
    /// <summary>
    /// Empty while the title object is inactive, whatever text it still holds.
    /// </summary>
    public string Title => m_title?.GameObject.ActiveSelf == true ? m_title.Text : "";
    public string Message => m_message?.Text ?? "";

    public static CommonDialog? CreateFromAssetBundles(Transform? parent)
    {
        if (parent == null) return null;
        // The handle is held until the method returns, so the instance is made before the asset is
        // released. The registry is asked only when the load yields nothing.
        using var handle = AssetLoader.LoadAsset<Prefab>(AssetBundlePath);
        return Make(handle?.Asset ?? PrefabRegistry.Find(AssetBundlePath), parent);
    }

    public static CommonDialog? CreateFromResources(Transform? parent) =>
        parent == null ? null : Make(Resources.Load<Prefab>(ResourcesPath), parent);

    private static CommonDialog? Make(Prefab? prefab, Transform parent)
    {
        var go = prefab?.Instantiate(parent);
        var dialog = go?.GetComponent<CommonDialog>();
        if (dialog == null)
        {
            // A prefab without this component would otherwise leave a useless instance under the
            // parent.
            GameObject.Destroy(go);
            return null;
        }
        dialog.Bind();
        dialog.Init();
        return dialog;
    }

    /// <summary>The dialog's object tree; registered as the builder of both templates.</summary>
    public static GameObject BuildTemplate(PrefabContext _)
    {
        var root = new GameObject("CommonDialog");
        root.RectTransform.StretchToParent();
        root.AddComponent<ModalLayer>();
        var dim = UiFactory.Image("Dim", root.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0.6f));
        dim.RaycastTarget = true;
        // Bind and SetPicture look up these children by name and skip missing ones, so a rename
        // here loses that part without an error.
        var window = ShellUi.FramedPanel("Window", root.Transform, Vector2.Zero, new Vector2(620, 440));
        UiFactory.Text("Title", window.Transform, new Vector2(0, 170), new Vector2(580, 60), "", 34f, Theme.Accent);
        var msg = UiFactory.Text("Message", window.Transform, new Vector2(0, 30), new Vector2(560, 220), "", 28f, Theme.TextLight);
        msg.Wrap = true;
        UiFactory.Rect("ButtonGroup", window.Transform, new Vector2(0, -160), new Vector2(580, 80));
        ShellUi.Button("CloseButton", window.Transform, new Vector2(270, 180), new Vector2(56, 56), "×", null).GameObject.SetActive(false);
        ShellUi.Button("ButtonOrg", window.Transform, Vector2.Zero, new Vector2(240, 76), "", null).GameObject.SetActive(false);
        UiFactory.Image("Picture", window.Transform, Vector2.Zero, new Vector2(PictureSize, PictureSize), Theme.Page).GameObject.SetActive(false);
        ShellAnimations.Attach(root, ShellAnimations.Dialog);
        root.AddComponent<CommonDialog>();
        return root;
    }

    protected override void Awake() => Bind();

    private void Bind()
    {
        // Once the window is found, later calls do nothing; if it was not, the next call searches
        // again.
        if (m_window != null) return;
        m_window = Transform.Find("Window")?.GameObject;
        m_animator = GetComponent<Animator>();
        WindowAnimator = m_animator;
        var w = m_window?.Transform;
        m_title = w?.Find("Title")?.GetComponent<UiText>();
        m_message = w?.Find("Message")?.GetComponent<UiText>();
        m_buttonGroup = w?.Find("ButtonGroup")?.GameObject;
        m_closeButton = w?.Find("CloseButton")?.GameObject;
        m_buttonOrg = w?.Find("ButtonOrg")?.GameObject;
    }

    /// <summary>Fills this dialog as the "quit the game?" question of the title and home screens.</summary>
    public void FillQuitQuestion()
    {
        SetTitle("確認");
        SetMessage("アプリを終了しますか？");
        AddButton("Cancel", () => { ShellSound.Play("cancel"); Close(); });
        AddButton("OK", () => { ShellSound.Play("decide"); Application.Quit(); });
    }

    public void Init()
    {
        // The owner may fill the dialog before its first frame: find the parts now.
        Bind();
        // Title, message and BackKeyDelegate are not reset here, unlike the buttons, picture and
        // close sound.
        foreach (var b in m_buttonList) GameObject.Destroy(b);
        m_buttonList.Clear();
        m_buttonGroup?.SetActive(false);
        m_closeButton?.SetActive(false);
        m_buttonOrg?.SetActive(false);
        SetPicture(null);
        CloseSeEnable = true;
        InitWindow();
    }

    public void SetTitle(string? text) => DialogParts.SetTitle(m_title, text);

    /// <summary>A picture between the message and the buttons (a code to scan); the window grows to hold it. None takes it away.</summary>
    public void SetPicture(Sprite? picture)
    {
        var w = m_window?.RectTransform;
        var image = m_window?.Transform.Find("Picture")?.GetComponent<UiImage>();
        if (w == null || image == null) return;
        // With a picture the window grows by 260 + 20 = 280, from 440 to 720 high. Being centred,
        // it gains 140 at each end, so the title moves from 170 to 310 and the buttons from -160
        // to -300, each keeping its distance from its edge.
        float grow = picture == null ? 0 : PictureSize + 20f;
        w.SizeDelta = s_windowSize + new Vector2(0, grow);
        if (w.Transform.Find("Face") is RectTransform face) face.SizeDelta = w.SizeDelta - new Vector2(6, 6);
        Place("Title", 170f);
        Place("Message", 30f);
        Place("CloseButton", 180f);
        Place("ButtonGroup", -160f - grow);
        image.RectTransform.AnchoredPosition = new Vector2(0, -100f);
        image.Sprite = picture;
        image.Color = Theme.TextLight;
        image.GameObject.SetActive(picture != null);

        void Place(string name, float y)
        {
            // Positions are set from the template's heights rather than shifted, so repeated calls
            // do not add up; X is kept.
            if (w.Transform.Find(name) is RectTransform rt) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y + grow / 2);
        }
    }

    public void SetMessage(string? text)
    {
        if (m_message != null) m_message.Text = text ?? "";
    }

    public GameObject? AddButton(string label, Action? action)
    {
        var clone = DialogParts.AddButton(m_buttonList, m_buttonOrg, m_buttonGroup, label, action);
        // Each new button narrows the slots, so the earlier ones must be placed again too.
        if (clone != null) ArrangeButtons();
        return clone;
    }

    /// <summary>Runs the action of a button as a click would (keyboard and tests).</summary>
    public void Press(int index) => DialogParts.Press(m_buttonList, index);

    // Buttons share the group's width in the order they were added.
    private void ArrangeButtons()
    {
        int n = m_buttonList.Count;
        // 580 is the ButtonGroup width in the template. Two buttons get slots of 290, widths of
        // 240 and centres at -145 and 145; three get slots of about 193, widths of about 177 and
        // centres near -193, 0 and 193.
        float slot = 580f / n;
        float width = MathF.Min(240f, slot - 16f);
        for (int i = 0; i < n; i++)
        {
            var rt = m_buttonList[i].RectTransform;
            rt.AnchoredPosition = new Vector2(-290f + slot * (i + 0.5f), 0);
            rt.SizeDelta = new Vector2(width, 76);
            var text = m_buttonList[i].Transform.Find("Text")?.RectTransform;
            // The label has its own size and would keep the template's width on a narrower button.
            if (text != null) text.SizeDelta = rt.SizeDelta;
        }
    }

    public void Open()
    {
        if (!OpenWindow()) return;
        // Later siblings draw on top, so the dialog covers others under the same parent.
        Transform.SetAsLastSibling();
        if (m_layout != null) StopCoroutine(m_layout);
        m_layout = StartCoroutine(LayoutStep());
    }

    private IEnumerator LayoutStep()
    {
        // Waits one frame so the rebuild sees changes made right after Open.
        yield return null;
        ForceLayout();
        m_layout = null;
    }

    public void ForceLayout()
    {
        if (m_window != null) LayoutRebuilder.ForceRebuildLayoutImmediate(m_window.RectTransform);
    }

    public void Close()
    {
        // A second Close neither plays the sound again nor hides twice.
        if (!IsOpen) return;
        if (CloseSeEnable && AudioManager.IsInitialized()) AudioManager.Play("cancel", -1f);
        // Cleared before hiding, so a back key pressed from here on cannot run the old action.
        BackKeyDelegate = null;
        HideWindow();
    }

    public void OnTouchCloseButton() => Close();

    /// <summary>Runs the owner's back-key action once; the dialog does not close by itself.</summary>
    public override void OnTouchBackKey()
    {
        var action = BackKeyDelegate;
        // Cleared before the call, so an action that sets a new BackKeyDelegate keeps it.
        BackKeyDelegate = null;
        action?.Invoke();
    }
}
