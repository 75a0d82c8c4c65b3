/*
 * Shows the operator mails held in MailCache and writes the player's reads and deletions back to
 * it. Build makes the button, the list and the detail window; Init then binds them by name,
 * subscribes to the cache and opens a forced mail if there is one. Opening the box rebuilds the
 * rows from the cache, a touched row opens the detail window, and closing or deleting there
 * updates the cache, rebuilds the rows, sends the request and looks for the next forced mail. The
 * rows are copies, so a change in the cache shows in the list after the next BuildNode, whereas
 * the badge also follows the cache's event.
 */
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Services;

/// <summary>
/// The home screen's box of operator mails: a mail button with the unread count (a plain look when there is no
/// mail), a scrolling list of the cached mails and a detail window with close and delete. Closing a mail marks it
/// read, deleting it removes it; both change the cache at once and tell the server without waiting. The unread
/// pop-up notices and warnings open by themselves, one after another, when the box starts.
/// </summary>
public sealed class MailBox : WindowBase
{
    /// <summary>One row of the list.</summary>
    public sealed class MailNodeInfo
    {
        /// <summary>
        /// These values are copied from the cache by MakeNode; a later status change does not reach
        /// a row already built.
        /// </summary>
        public int id;
        public int type;
        public int status;
        public string title = "";
        public string listBody = "";
        public string body = "";
        public string sendDate = "";
    }

    public const string Folder = "AssetBundles/ModeSelect/Textures/Mail/";
    /// <summary>
    /// The pitch is the distance from one row to the next, which leaves a gap of 136 - 124 = 12
    /// units.
    /// </summary>
    private const float RowHeight = 124f, RowPitch = 136f;

    private GameObject? _mailBoxButton, _mailBoxOff, m_list, m_detailObject;
    private UiText? _mailCountText, m_mailDetailText, m_detailTitle, m_detailDate, m_empty;
    private Animator? m_mailListAnimator, m_mailDetailAnimator;
    private RectTransform? m_nodeParent;
    private ScrollRect? m_detailScroll;
    /// <summary>
    /// The rows in list order, replaced as a whole by BuildNode; references to older nodes point at
    /// destroyed objects.
    /// </summary>
    private readonly List<MailBoxNode> m_nodeList = new();
    /// <summary>
    /// The row whose mail is on show, or null when none is. It also guards against closing the same
    /// mail twice.
    /// </summary>
    private MailBoxNode? m_mailDetail;
    private Sprite? m_midoku, m_rowPlate;
    private bool m_bound;
    /// <summary>
    /// The cache instance whose event this box is subscribed to, kept so that exactly that one can
    /// be unsubscribed.
    /// </summary>
    private MailCache? m_watched;

    /// <summary>
    /// Before Bind has found the list this is the box's own object, which also holds the mail
    /// button; Bind therefore has to run before the window is shown or hidden.
    /// </summary>
    protected override GameObject WindowObject => m_list ?? GameObject;
    /// <summary>
    /// Turns false as soon as a close begins, while the detail window is still playing out.
    /// </summary>
    public bool IsDetailOpen => m_mailDetail != null;
    public MailNodeInfo? ShownMail => m_mailDetail?.MailNodeInfo;
    public IReadOnlyList<MailBoxNode> Rows => m_nodeList;
    /// <summary>
    /// Empty while the badge is hidden, since the text itself keeps its last number when the unread
    /// count drops to 0.
    /// </summary>
    public string BadgeText => _mailCountText is { } t && t.Transform.Parent!.GameObject.ActiveInHierarchy ? t.Text : "";
    public bool IsButtonShown => _mailBoxButton?.ActiveSelf ?? false;

    // ---- layout ------------------------------------------------------------------------------------

    public static MailBox Build(Transform parent, Vector2 buttonPos)
    {
        var root = UiFactory.Stretch("MailBox", parent);
        // The component is added first so that the button handlers below can refer to it.
        var box = root.AddComponent<MailBox>();
        var button = ShellUi.Button("MailButton", root.Transform, buttonPos, new Vector2(120, 64), "", () => box.OnTouchOpenButton(true));
        Face(button.Transform);
        var badge = UiFactory.Image("Badge", button.Transform, new Vector2(52, 26), new Vector2(44, 40), Theme.Badge);
        UiFactory.Text("Text", badge.Transform, Vector2.Zero, new Vector2(44, 40), "", 22f, Color.White).Bold = true;
        // Stands at the same position as the real button; ApplyMailBoxButton shows one of the two
        // at a time.
        var off = ShellUi.Button("MailButtonOff", root.Transform, buttonPos, new Vector2(120, 64), "", null, Theme.Quiet);
        off.Interactable = false;
        Face(off.Transform);
        off.GameObject.SetActive(false);

        var list = Modal("MailList", root.Transform, new Vector2(660, 1000));
        var w = list.Transform.Find("Window")!;
        UiFactory.Text("Title", w, new Vector2(0, 450), new Vector2(600, 60), "メール", 36f, Theme.Accent).Bold = true;
        var view = ScrollList.View("ViewItem", w, new Vector2(0, 0), new Vector2(620, 780));
        view.Content!.GameObject.Name = "ScrollItem";
        UiFactory.Text("Empty", w, new Vector2(0, 60), new Vector2(600, 60), "メールはありません", 26f, Theme.TextDim).GameObject.SetActive(false);
        ShellUi.Button("CloseButton", w, new Vector2(0, -445), new Vector2(280, 80), "閉じる", box.OnTouchCloseButton, Theme.ButtonSecondary, fontSize: 28f);
        list.SetActive(false);

        var detail = Modal("MailWindow", root.Transform, new Vector2(660, 1000));
        // Bind looks for "WindowMain" in this window and for "Window" in the list, so the renaming
        // must stay in step with those paths.
        detail.Transform.Find("Window")!.GameObject.Name = "WindowMain";
        var d = detail.Transform.Find("WindowMain")!;
        UiFactory.Text("Title", d, new Vector2(0, 440), new Vector2(600, 60), "", 30f, Theme.Accent).Bold = true;
        UiFactory.Text("Date", d, new Vector2(0, 392), new Vector2(600, 32), "", 20f, Theme.TextDim);
        var scroll = ScrollList.View("Body", d, new Vector2(0, -10), new Vector2(600, 740), new ListLayout { Movement = MovementType.Clamped });
        var text = UiFactory.Text("Text", scroll.Content!, new Vector2(0, 0), new Vector2(580, 740), "", 25f, Theme.TextLight, TextAlign.UpperLeft);
        text.Wrap = true;
        var trt = text.RectTransform;
        // Anchored and pivoted at the top centre, so a longer text grows downwards and its first
        // line keeps its place.
        trt.AnchorMin = trt.AnchorMax = trt.Pivot = new Vector2(0.5f, 1);
        trt.AnchoredPosition = new Vector2(0, -6);
        ShellUi.Button("DeleteButton", d, new Vector2(-160, -445), new Vector2(280, 80), "削除", box.OnTouchDetailDeleteButton, Theme.ButtonFace, 28f);
        ShellUi.Button("CloseButton", d, new Vector2(160, -445), new Vector2(280, 80), "閉じる", box.OnTouchDetailCloseButton, Theme.ButtonSecondary, fontSize: 28f);
        detail.SetActive(false);
        return box;
    }

    /// <summary>The mail button's face: the envelope and the word.</summary>
    private static void Face(Transform button)
    {
        UiFactory.Image("Icon", button, new Vector2(-30, 2), new Vector2(56, 56), Color.White);
        UiFactory.Text("Label", button, new Vector2(22, 0), new Vector2(70, 40), "MAIL", 22f, Theme.TextLight).Bold = true;
    }

    /// <summary>A modal window root: a dimming that takes every touch and a framed "Window", playing "In" and "Out".</summary>
    private static GameObject Modal(string name, Transform parent, Vector2 size)
    {
        var root = UiFactory.Stretch(name, parent);
        root.AddComponent<ModalLayer>();
        // Far larger than the layout, so that touches beside the window do not reach what lies
        // under it.
        UiFactory.Image("Dim", root.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0.6f)).RaycastTarget = true;
        ShellUi.FramedPanel("Window", root.Transform, new Vector2(0, -10), size);
        ShellAnimations.Attach(root, ShellAnimations.Dialog);
        return root;
    }

    private void Bind()
    {
        // The lookups run once. Public methods call this themselves, so they work even when one of
        // them comes before Init.
        if (m_bound) return;
        m_bound = true;
        _mailBoxButton = Transform.Find("MailButton")?.GameObject;
        _mailBoxOff = Transform.Find("MailButtonOff")?.GameObject;
        _mailCountText = Transform.Find("MailButton/Badge/Text")?.GetComponent<UiText>();
        m_list = Transform.Find("MailList")?.GameObject;
        m_detailObject = Transform.Find("MailWindow")?.GameObject;
        m_mailListAnimator = m_list?.GetComponent<Animator>();
        m_mailDetailAnimator = m_detailObject?.GetComponent<Animator>();
        // The base class animates the list; the detail window has its own animator and is played
        // directly.
        WindowAnimator = m_mailListAnimator;
        m_nodeParent = m_list?.Transform.Find("Window/ViewItem")?.GetComponent<ScrollRect>()?.Content;
        m_empty = m_list?.Transform.Find("Window/Empty")?.GetComponent<UiText>();
        m_detailScroll = m_detailObject?.Transform.Find("WindowMain/Body")?.GetComponent<ScrollRect>();
        m_mailDetailText = m_detailScroll?.Content?.Find("Text")?.GetComponent<UiText>();
        m_detailTitle = m_detailObject?.Transform.Find("WindowMain/Title")?.GetComponent<UiText>();
        m_detailDate = m_detailObject?.Transform.Find("WindowMain/Date")?.GetComponent<UiText>();
        var envelope = SpriteAssetBundleCache.GetOtherSprite(Folder + "mail_button.png");
        var envelopeOff = SpriteAssetBundleCache.GetOtherSprite(Folder + "mail_button_off.png");
        SetPicture(_mailBoxButton?.Transform.Find("Icon"), envelope);
        SetPicture(_mailBoxOff?.Transform.Find("Icon"), envelopeOff);
        m_midoku = SpriteAssetBundleCache.GetOtherSprite(Folder + "midoku.png");
        m_rowPlate = SpriteAssetBundleCache.GetOtherSprite(Folder + "row.png");
    }

    private static void SetPicture(Transform? at, Sprite? sprite)
    {
        var image = at?.GetComponent<UiImage>();
        if (image == null) return;
        image.Sprite = sprite;
        // A missing picture hides the image, so that no blank square is drawn.
        image.GameObject.SetActive(sprite != null);
    }

    /// <summary>As the home screen sets itself up: the mail button, then the first forced mail, opened without a sound.</summary>
    public void Init()
    {
        // Order matters: binding supplies the list object and its animator that the window set-up
        // relies on, and the rows must exist before a forced mail can be opened.
        Bind();
        Watch();
        InitWindow();
        m_detailObject?.SetActive(false);
        ApplyMailBoxButton();
        if (MailCache.Instance.GetForceMailList().Count == 0) return;
        // Builds the rows that ForceOpen searches; without this it would find no row to open.
        OnTouchOpenButton(false);
        ForceOpen();
    }

    /// <summary>The badge follows every mail list the server sends: an answer that crossed a read on its way, or
    /// a new mail, would otherwise leave the count as it was until the box is next touched.</summary>
    private void Watch()
    {
        var cache = MailCache.Instance;
        // A repeated Init with the same cache ends here, so the handler is not added twice. With a
        // new instance the subscription moves over to it.
        if (m_watched == cache) return;
        if (m_watched != null) m_watched.OnPaarseEnd -= ApplyMailBoxButton;
        m_watched = cache;
        cache.OnPaarseEnd += ApplyMailBoxButton;
    }

    protected override void OnDestroy()
    {
        // The cache's event would otherwise keep calling into this destroyed box.
        if (m_watched != null) m_watched.OnPaarseEnd -= ApplyMailBoxButton;
        m_watched = null;
    }

    // ---- the mail button ---------------------------------------------------------------------------

    /// <summary>The mail button: its plain look without mail, else the unread count ("99+" from 100) on its badge.</summary>
    public void ApplyMailBoxButton()
    {
        Bind();
        var mails = MailCache.Instance.GetEnableMailList();
        bool any = mails.Count > 0;
        _mailBoxButton?.SetActive(any);
        _mailBoxOff?.SetActive(!any);
        if (!any) return;
        int unread = mails.Count(m => m.IsUnread);
        var badge = _mailCountText?.Transform.Parent?.GameObject;
        // With nothing unread the badge goes and the button stays.
        badge?.SetActive(unread > 0);
        if (_mailCountText == null || unread == 0) return;
        // 99 is written in full at size 22; from 100 the text becomes "99+" in a smaller size to
        // fit the badge.
        _mailCountText.Text = unread >= 100 ? "99+" : unread.ToString(CultureInfo.InvariantCulture);
        _mailCountText.FontSize = unread >= 100 ? 18f : 22f;
    }

    // ---- the list ----------------------------------------------------------------------------------

    public void OnTouchOpenButton(bool enableSE)
    {
        Bind();
        // Does nothing while the list is open, so a second touch neither rebuilds the rows nor
        // plays the sound again.
        if (IsOpen || m_list == null) return;
        if (enableSE) ShellSound.Play("decide");
        // The rows are made afresh and the scroll set back to the top before the window shows, so
        // the player does not see the old list.
        BuildNode();
        if (m_nodeParent != null) m_nodeParent.AnchoredPosition = Vector2.Zero;
        ShowWindow();
    }

    public void OnTouchCloseButton()
    {
        if (!IsOpen) return;
        ShellSound.Play("cancel");
        HideWindow();
    }

    /// <summary>
    /// DateTime.MinValue stands for a mail without a send date and becomes an empty text.
    /// </summary>
    public static MailNodeInfo MakeNode(MailInstanceData mail) => new()
    {
        id = mail.MailId,
        type = mail.Type,
        status = mail.Status,
        title = mail.Title,
        listBody = mail.ListBody,
        body = mail.Body,
        sendDate = mail.SendDate == DateTime.MinValue ? "" : DateText.General(mail.SendDate),
    };

    private void BuildNode()
    {
        // All rows are thrown away and made again, so the list cannot drift from the cache after a
        // read or a deletion.
        foreach (var node in m_nodeList) GameObject.Destroy(node.GameObject);
        m_nodeList.Clear();
        var mails = MailCache.Instance.GetEnableMailList();
        if (m_nodeParent != null)
        {
            for (int i = 0; i < mails.Count; i++)
            {
                var node = MailBoxNode.Build(m_nodeParent, new Vector2(600, RowHeight), m_rowPlate, m_midoku);
                // Row 0 lies at -6 and each further one 136 lower: row 2 is at -6 - 272 = -278.
                node.RectTransform.AnchoredPosition = new Vector2(0, -6 - i * RowPitch);
                node.Init(MakeNode(mails[i]));
                // The node passes itself to the handler, so the handler captures no loop variable.
                node.TouchDetailDelegate = n => OpenDetail(n, true);
                m_nodeList.Add(node);
            }
            // The content height sets how far the list scrolls: 3 mails give 408, none gives 0.
            // The width is left alone.
            m_nodeParent.SizeDelta = m_nodeParent.SizeDelta with { Y = Math.Max(0, mails.Count * RowPitch) };
        }
        m_empty?.GameObject.SetActive(mails.Count == 0);
        // Rebuilding also refreshes the badge, so a read or deletion shows there at once.
        ApplyMailBoxButton();
    }

    // ---- one mail ----------------------------------------------------------------------------------

    private void OpenDetail(MailBoxNode node, bool enableSE)
    {
        var row = node.MailNodeInfo;
        if (row == null || m_detailObject == null) return;
        if (enableSE) ShellSound.Play("select");
        // Remembered for the close and delete buttons, which take no argument.
        m_mailDetail = node;
        if (m_detailTitle != null) m_detailTitle.Text = row.title;
        if (m_detailDate != null) m_detailDate.Text = row.sendDate;
        if (m_mailDetailText != null)
        {
            m_mailDetailText.Text = row.body;
            // The body scrolls when it is longer than the window.
            var content = m_detailScroll?.Content;
            if (content != null)
            {
                // Measured after the text is set. The 12 extra units are the 6 above the text,
                // from its position in Build, and 6 below: a text 500 high gives a content of 512.
                content.SizeDelta = content.SizeDelta with { Y = m_mailDetailText.PreferredSize.Y + 12 };
                m_mailDetailText.RectTransform.SizeDelta = m_mailDetailText.RectTransform.SizeDelta with { Y = m_mailDetailText.PreferredSize.Y };
                // Back to the top, as the window is reused and may still be scrolled down from the
                // last mail.
                content.AnchoredPosition = Vector2.Zero;
            }
        }
        ShellAnimations.PlayIn(m_mailDetailAnimator, m_detailObject);
        m_detailObject.GetComponent<ModalLayer>()?.Raise();
    }

    public void OnTouchDetailCloseButton() => CloseDetail((int)GameEnums.MailStatus.Read);

    public void OnTouchDetailDeleteButton() => CloseDetail((int)GameEnums.MailStatus.Delete);

    /// <summary>Closing or deleting the mail on show: the cache first, the server told without waiting, then the next forced mail.</summary>
    private void CloseDetail(int status)
    {
        // With no mail on show the call ends here, so a second tap while the window plays out
        // sends nothing.
        var row = m_mailDetail?.MailNodeInfo;
        if (row == null) return;
        ShellSound.Play("cancel");
        // Must precede both the rebuild and ForceOpen, which read the cache; otherwise the mail
        // just closed could be picked as the next forced one.
        MailCache.Instance.SetStatus(row.id, status);
        // Destroys the node that m_mailDetail still refers to; the mail's id was taken from it
        // beforehand through row.
        BuildNode();
        // Without a request object the change stays in the local cache. The callbacks are null, so
        // neither an answer nor a failure is handled here.
        if (VeltarisRequest.HasInstance)
        {
            if (status == (int)GameEnums.MailStatus.Delete) GameRequest.Mail.Delete(new[] { row.id }, null, null, null);
            else GameRequest.Mail.SetRead(row.id, null, null, null);
        }
        // Cleared before ForceOpen, which may set it to the next mail.
        m_mailDetail = null;
        if (m_detailObject != null)
        {
            ShellAnimations.PlayOut(m_mailDetailAnimator, m_detailObject);
            m_detailObject.GetComponent<ModalLayer>()?.LowerWhenHidden();
        }
        // With forced mails A and B, closing A ends here by opening B in the same window; when
        // none is left the list stays open.
        ForceOpen();
    }

    /// <summary>Shows the first unread pop-up notice or warning, if one is left.</summary>
    private void ForceOpen()
    {
        var forced = MailCache.Instance.GetForceMailList();
        if (forced.Count == 0) return;
        // Searched by id among the current rows; if the first forced mail has no row, nothing
        // opens.
        var node = m_nodeList.Find(n => n.MailNodeInfo?.id == forced[0].MailId);
        if (node != null) OpenDetail(node, false);
    }

    /// <summary>The back key: the mail on show, else the list; false when the box is not open.</summary>
    public bool OnBackKey()
    {
        // IsOpen speaks of the list, which stays open behind the detail window, so one press
        // closes the mail and the next one the list.
        if (!IsOpen) return false;
        if (m_mailDetail != null) OnTouchDetailCloseButton();
        else OnTouchCloseButton();
        return true;
    }

    /// <summary>
    /// The base class expects no result, so whether the key was used is known only to callers of
    /// OnBackKey.
    /// </summary>
    public override void OnTouchBackKey() => OnBackKey();
}
