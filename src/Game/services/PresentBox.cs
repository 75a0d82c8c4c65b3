/*
 * Drives the present box from its badge to the result overlay. Build lays out the objects and adds
 * the component last; Bind then finds the parts by path, so names in the two must agree. Opening
 * fetches the list, turns the cached presents into rows and triggers the window's animator. A
 * receipt sends row ids to the server, updates the rows and badge after a success, and raises the
 * result overlay through an animator integer. The row list is the shared state: it feeds the
 * table, the badge count and the ids sent by receive-all.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Services;

/// <summary>
/// The present box of the home screen (and of the arcade-link page): a button with the number of presents waiting,
/// a list of them fetched from the server as the box opens with a receive button per present and one for all,
/// and an overlay that shows what was received. The server credits the presents; the box shows its answer.
/// </summary>
public sealed class PresentBox : WindowBase
{
    /// <summary>One row of the list.</summary>
    public sealed class PresentNodeInfo
    {
        /// <summary>
        /// The texts are finished for display by MakeNode, and their empty defaults keep a fresh
        /// row free of nulls.
        /// </summary>
        public string title = "";
        public string content = "";
        public string limit = "";
        /// <summary>
        /// The present's own id, which a receipt sends to the server and by which receive-all
        /// compares the lists before and after.
        /// </summary>
        public int id;
        /// <summary>
        /// Holds the server's CategoryId. It is read as a customise id when item_category is
        /// Customize, and otherwise as an item number.
        /// </summary>
        public int item_id;
        public int item_category;
    }

    public const string FetchFailed = "プレゼント情報の取得に失敗しました";
    public const string ReceiveFailed = "プレゼントの受け取りに失敗しました";
    public const string IconRoot = "AssetBundles/ModeSelect/Textures/Present/";

    /// <summary>A present that never runs out carries this limit date.</summary>
    public static readonly DateTime NoLimit = new(2100, 1, 1, 0, 0, 0);

    /// <summary>
    /// Runs as closing begins, before the window has animated out and while IsOpen is still true.
    /// </summary>
    public Action? CloseButtonDelegate { get; set; }

    /// <summary>
    /// Bind fills these references by path; one whose object is not found stays null, which is why
    /// their users check for null.
    /// </summary>
    private GameObject? _presentCount;
    private UiText? _presentCountText;
    private Animator? m_presentTableAnimator, m_getResultAnimator;
    private GameObject? m_resultItemZdBig, m_resultItemDoubleBig, m_emptyMessage, m_presentAllReceiveButtonOff;
    private UiImage? m_resultIconImage;
    private ScrollRect? m_scrollRect;
    private PresentReceiveAll? m_presentAllReceive;
    private PresentBoxTable? m_table;
    /// <summary>
    /// The rows as shown. After a change, GiveRows and ApplyPresentCount must both run, or the
    /// table and badge keep the old state.
    /// </summary>
    private readonly List<PresentNodeInfo> m_nodeInfoList = new();
    /// <summary>
    /// Non-null while that kind of receipt runs, which blocks a second one of the same kind; the
    /// routines clear them in their finally blocks.
    /// </summary>
    private Coroutine? m_receiveCoroutine, m_receiveAllCoroutine;
    /// <summary>
    /// The box's place among its siblings before opening moved it to the front, put back on closing
    /// or after a failed fetch.
    /// </summary>
    private int _siblingIndex;
    private bool m_bound;

    // Result icons by kind, from the content when the box wakes.
    private Dictionary<IconKind, Sprite?> m_resultIcons = new();

    public IReadOnlyList<PresentNodeInfo> Rows => m_nodeInfoList;
    /// <summary>
    /// Checks that the badge is active because its label keeps old text: when the count falls from
    /// 3 to 0, the hidden label still says "3" but this gives an empty string.
    /// </summary>
    public string BadgeText => _presentCount is { ActiveSelf: true } ? _presentCountText?.Text ?? "" : "";
    public int ResultCount => m_getResultAnimator?.GetInteger(PresentBoxAnimations.PresentCount) ?? 0;
    /// <summary>
    /// The OK button sets the integer to 99, so this turns false at once, without waiting for the
    /// overlay's animation to end.
    /// </summary>
    public bool IsResultShown => ResultCount is >= 1 and <= 3;
    public bool IsReceiving => m_receiveCoroutine != null || m_receiveAllCoroutine != null;
    public string ListState => m_presentTableAnimator?.GetCurrentAnimatorStateInfo(0).Name ?? "";
    public Sprite? ResultIcon => m_resultIconImage?.Sprite;
    public IReadOnlyDictionary<IconKind, Sprite?> ResultIcons => m_resultIcons;

    // ---- layout ------------------------------------------------------------------------------------

    public static PresentBox Build(Transform parent, Vector2 buttonPos)
    {
        var root = UiFactory.Stretch("PresentBox", parent);
        // The box wakes on the finished layout (it is added last); its buttons reach it through this.
        PresentBox? box = null;
        var button = ShellUi.Button("PresentButton", root.Transform, buttonPos, new Vector2(120, 64), "", () => box?.OnTouchOpenButton());
        UiFactory.Image("Icon", button.Transform, new Vector2(-30, 2), new Vector2(56, 56), Color.White);
        UiFactory.Text("Label", button.Transform, new Vector2(22, 0), new Vector2(70, 40), "GIFT", 22f, Theme.TextLight).Bold = true;
        var badge = UiFactory.Image("Badge", button.Transform, new Vector2(52, 26), new Vector2(44, 40), Theme.Badge);
        UiFactory.Text("Text", badge.Transform, Vector2.Zero, new Vector2(44, 40), "", 22f, Color.White).Bold = true;

        var list = UiFactory.Stretch("PresentWindow", root.Transform);
        var body = Body(list);
        var w = ShellUi.FramedPanel("Window", body.Transform, new Vector2(0, -10), new Vector2(680, 1060));
        UiFactory.Text("Title", w.Transform, new Vector2(0, 480), new Vector2(620, 60), "プレゼントボックス", 36f, Theme.Accent).Bold = true;
        UiFactory.Text("Note", w.Transform, new Vector2(0, 432), new Vector2(620, 30), "受け取り期限を過ぎたプレゼントは消えます", 20f, Theme.TextDim);
        ScrollList.Table<PresentBoxTable>("Scroll View", w.Transform, new Vector2(0, 0), new Vector2(640, 820),
            new ListLayout { CellSize = new Vector2(620, 150), Spacing = new Vector2(0, 10), Padding = new Platform.Layout.RectOffset(0, 0, 6, 6) });
        UiFactory.Text("EmptyMessage", w.Transform, new Vector2(0, 40), new Vector2(600, 60), "受け取れるプレゼントはありません", 26f, Theme.TextDim);
        // No click action is given here; Awake supplies it through the PresentReceiveAll
        // component's delegate.
        var all = ShellUi.Button("AllGetButton", w.Transform, new Vector2(-160, -470), new Vector2(280, 80), "一括受け取り", null, Theme.Start, 28f);
        all.GameObject.AddComponent<PresentReceiveAll>();
        // A disabled twin in the same place as the live button. ApplyPresentCount shows one or the
        // other, depending on whether presents are waiting.
        ShellUi.Button("AllGetButtonOff", w.Transform, new Vector2(-160, -470), new Vector2(280, 80), "一括受け取り", null, Theme.Quiet, 28f)
            .Interactable = false;
        ShellUi.Button("CloseButton", w.Transform, new Vector2(160, -470), new Vector2(280, 80), "閉じる", () => box?.OnTouchCloseButton(), Theme.ButtonSecondary, fontSize: 28f);
        ShellAnimations.Attach(list, PresentBoxAnimations.Window);

        var get = UiFactory.Stretch("PresentGet", root.Transform);
        var shown = Body(get);
        ShellUi.FramedPanel("Panel", shown.Transform, new Vector2(0, 0), new Vector2(560, 600));
        UiFactory.Image("Effect", shown.Transform, new Vector2(0, 80), new Vector2(440, 440), Color.White).GameObject.SetActive(false);
        var big = UiFactory.Image("ItemZdBig", shown.Transform, new Vector2(0, 80), new Vector2(200, 200), Color.White);
        var two = UiFactory.Rect("ItemDoubleBig", shown.Transform, new Vector2(0, 80), new Vector2(320, 200));
        UiFactory.Image("Left", two.Transform, new Vector2(-80, 0), new Vector2(160, 160), Color.White);
        UiFactory.Image("Right", two.Transform, new Vector2(80, 0), new Vector2(160, 160), Color.White);
        // Both icon holders start hidden; ShowResult turns on the single one and keeps this pair
        // off.
        two.SetActive(false);
        big.GameObject.SetActive(false);
        UiFactory.Text("Message", shown.Transform, new Vector2(0, -150), new Vector2(520, 60), "プレゼントを受け取りました", 32f, Theme.TextLight).Bold = true;
        // After receiving all: what came in, one line a present with its icon (scrolls when there are many).
        var received = ScrollList.View(ReceivedListName, shown.Transform, new Vector2(0, BulkListY), new Vector2(ReceivedRowWidth, BulkListHeight),
            new ListLayout { Movement = MovementType.Clamped, DrawViewport = true, ViewportColor = Theme.Row });
        received.GameObject.SetActive(false);
        ShellUi.Answer("OkButton", shown.Transform, new Vector2(0, -240), new Vector2(260, 80), "OK", () => box?.OntouchReveiveOkButton(), primary: true);
        ShellAnimations.Attach(get, PresentBoxAnimations.Result);
        box = root.AddComponent<PresentBox>();
        return box;
    }

    /// <summary>The part of a state machine's object that its states show and hide, over a dimming that takes every touch.</summary>
    private static GameObject Body(GameObject holder)
    {
        // The name is part of the paths that Bind, LoadPictures, LayOutResult and FillReceived
        // search, so it must change in all of them together.
        var body = UiFactory.Stretch("Body", holder.Transform);
        body.AddComponent<CanvasGroup>();
        UiFactory.Image("Dim", body.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0.65f)).RaycastTarget = true;
        body.SetActive(false);
        return body;
    }

    /// <summary>
    /// Finds the parts that Build named and loads the pictures. Awake, ApplyPresentCount and
    /// OnTouchOpenButton all call it, so whichever comes first does the work.
    /// </summary>
    private void Bind()
    {
        if (m_bound) return;
        // Set before the search, so a part that is missing is not looked for again on later calls.
        m_bound = true;
        _presentCount = Transform.Find("PresentButton/Badge")?.GameObject;
        _presentCountText = _presentCount?.Transform.Find("Text")?.GetComponent<UiText>();
        m_presentTableAnimator = Transform.Find("PresentWindow")?.GetComponent<Animator>();
        m_getResultAnimator = Transform.Find("PresentGet")?.GetComponent<Animator>();
        // The two holders are switched on so that their animators can run; what the player sees is
        // the Body below, which the states show and hide.
        m_presentTableAnimator?.GameObject.SetActive(true);
        m_getResultAnimator?.GameObject.SetActive(true);
        var window = Transform.Find("PresentWindow/Body/Window");
        m_resultItemZdBig = Transform.Find("PresentGet/Body/ItemZdBig")?.GameObject;
        m_resultItemDoubleBig = Transform.Find("PresentGet/Body/ItemDoubleBig")?.GameObject;
        m_resultIconImage = m_resultItemZdBig?.GetComponent<UiImage>();
        m_emptyMessage = window?.Find("EmptyMessage")?.GameObject;
        m_scrollRect = window?.Find("Scroll View")?.GetComponent<ScrollRect>();
        m_presentAllReceive = window?.Find("AllGetButton")?.GetComponent<PresentReceiveAll>();
        m_presentAllReceiveButtonOff = window?.Find("AllGetButtonOff")?.GameObject;
        m_table = m_scrollRect?.Content?.GetComponent<PresentBoxTable>();
        // Gives the table its way back to this box before any rows reach it.
        if (m_table != null) m_table.Owner = this;
        LoadPictures();
    }

    /// <summary>The box's pictures from the content: the button's, the result icons and the burst behind them.</summary>
    private void LoadPictures()
    {
        // Loaded once with the binding; both kinds of receipt take their result icon from here.
        m_resultIcons = LoadIcons("_big");
        SetPicture(Transform.Find("PresentButton/Icon"), SpriteAssetBundleCache.GetOtherSprite(IconRoot + "present_button.png"));
        SetPicture(Transform.Find("PresentGet/Body/Effect"), SpriteAssetBundleCache.GetOtherSprite(IconRoot + "get_effect.png"));
    }

    /// <summary>The icon of each kind (the avatar icon comes from its item): the row's, or with "_big" the result's.</summary>
    public static Dictionary<IconKind, Sprite?> LoadIcons(string suffix)
    {
        (IconKind Kind, string Stem)[] stems =
        {
            (IconKind.Music, "icon_music"), (IconKind.ApDrink, "icon_apdrink"), (IconKind.MusicMedal, "icon_mm"),
            (IconKind.SkipTicket, "icon_skipticket"), (IconKind.CustomizeGear, "icon_cg"), (IconKind.VDisc, "icon_vd"),
            (IconKind.ZD, "icon_zd"), (IconKind.SelectBgm, "icon_selectbgm"),
        };
        // Only the result of a bulk receipt shows the several-items icon; rows never do.
        if (suffix == "_big") stems = [.. stems, (IconKind.Multi, "icon_multi")];
        // The path is root, stem, suffix and extension: Music with "_big" gives
        // "AssetBundles/ModeSelect/Textures/Present/icon_music_big.png". MivoIcon has no entry, so
        // lookups should go through IconOf.
        return stems.ToDictionary(s => s.Kind, s => SpriteAssetBundleCache.GetOtherSprite(IconRoot + s.Stem + suffix + ".png"));
    }

    /// <summary>A row's icon from <paramref name="icons"/>, or an avatar present's own icon.</summary>
    public static Sprite? IconOf(PresentNodeInfo row, IReadOnlyDictionary<IconKind, Sprite?> icons)
    {
        // A kind missing from the dictionary gives null, as Multi does in a set loaded without
        // "_big"; callers then show a coloured block in place of the picture.
        var kind = KindOf(row);
        return kind == IconKind.MivoIcon ? MivoIconOf(row) : icons.GetValueOrDefault(kind);
    }

    /// <summary>
    /// Hides the object when there is no sprite, so no blank white square is drawn. This is also
    /// what turns on the burst, which Build leaves inactive.
    /// </summary>
    private static void SetPicture(Transform? at, Sprite? sprite)
    {
        var image = at?.GetComponent<UiImage>();
        if (image == null) return;
        image.Sprite = sprite;
        image.GameObject.SetActive(sprite != null);
    }

    /// <summary>
    /// Bind must come first, since the receive-all component is one of the parts it finds.
    /// </summary>
    protected override void Awake()
    {
        Bind();
        if (m_presentAllReceive != null)
            m_presentAllReceive.TouchReceiveAllDelegate = () => { if (m_receiveAllCoroutine == null) m_receiveAllCoroutine = StartCoroutine(ReceiveAllCoroutine()); };
        // No list has been fetched yet, so the badge starts from the count in PresentBoxCache.
        ApplyPresentCount(true);
        // Zero means that no result is showing; ShowResult raises it to 1.
        m_getResultAnimator?.SetInteger(PresentBoxAnimations.PresentCount, 0);
    }

    // ---- rows --------------------------------------------------------------------------------------

    /// <summary>A row of the list for a present as the server sent it.</summary>
    public static PresentNodeInfo MakeNode(PresentListInstanceData p) => new()
    {
        title = string.Format(CultureInfo.InvariantCulture,
            p.CategoryId is (int)GameEnums.Item.MusicMedal or (int)GameEnums.Item.SkipTicket ? "{0} x{1}枚" : "{0} x{1}個", p.Name, p.Num),
        content = p.Description,
        limit = p.LimitDate == NoLimit ? "期限なし" : p.LimitDate.ToString("yyyy/MM/dd HH:mm まで", CultureInfo.InvariantCulture),
        id = p.PresentId,
        item_id = p.CategoryId,
        item_category = p.CategoryType,
    };

    /// <summary>Which icon a row shows (row and result icons share the choice).</summary>
    public enum IconKind { Music, ApDrink, MusicMedal, SkipTicket, CustomizeGear, VDisc, ZD, SelectBgm, MivoIcon, Multi }

    /// <summary>
    /// Chooses the icon from the item's category and number. MakeNode's names make item_id the
    /// server's CategoryId, not the present's id.
    /// </summary>
    public static IconKind KindOf(PresentNodeInfo row)
    {
        // Tested before the switch because a customise id is not an item number and could match
        // the wrong case there. Customise presents other than avatar icons share the SelectBgm
        // icon.
        if (row.item_category == (int)GameEnums.ItemCategory.Customize)
            return CustomizeUtility.GetCustomizeCategoryFromCustomizeId(row.item_id) == (int)GameEnums.CustomizeCategory.MivoIcon
                ? IconKind.MivoIcon : IconKind.SelectBgm;
        // Numbers 2, 3 and 4 share the music icon, and a number without a case of its own falls
        // through to ZD, so an unfamiliar item still gets a kind.
        return row.item_id switch
        {
            2 or 3 or 4 => IconKind.Music,
            (int)GameEnums.Item.ApDrink => IconKind.ApDrink,
            (int)GameEnums.Item.MusicMedal => IconKind.MusicMedal,
            (int)GameEnums.Item.SkipTicket => IconKind.SkipTicket,
            (int)GameEnums.Item.CustomizeGear => IconKind.CustomizeGear,
            (int)GameEnums.Item.VDisc => IconKind.VDisc,
            _ => IconKind.ZD,
        };
    }

    /// <summary>The avatar icon of a customise present, from the catalogue's texture number.</summary>
    public static Sprite? MivoIconOf(PresentNodeInfo row)
    {
        // The row's customise id leads to a texture number, that to a texture name, and the name
        // to the sprite.
        const int mivo = (int)GameEnums.CustomizeCategory.MivoIcon;
        return SpriteAssetBundleCache.GetOtherSprite(CustomizeUtility.GetTextureName(mivo, CustomizeUtility.GetCustomizeItemTexNo(mivo, row.item_id)));
    }

    /// <summary>
    /// Rebuilds the rows from PresentListCache, after a fetch and after receive-all. The row
    /// objects are new each time, so references to earlier ones no longer match the list.
    /// </summary>
    private void BuildNode()
    {
        m_nodeInfoList.Clear();
        foreach (var p in PresentListCache.Instance.PresentListList) m_nodeInfoList.Add(MakeNode(p));
        GiveRows();
        ApplyPresentCount(false);
    }

    private void GiveRows()
    {
        // The table gets a copy, so removing a row from the list does not change what it shows
        // until this runs again.
        if (m_table != null) m_table.Data = m_nodeInfoList.ToArray();
        m_emptyMessage?.SetActive(m_nodeInfoList.Count == 0);
    }

    /// <summary>The badge and the receive-all button: from the server's count as the screen starts, else the rows.</summary>
    public void ApplyPresentCount(bool isFirst)
    {
        Bind();
        // After the first call the rows are the truth, since a single receipt removes its row here
        // without fetching the list again.
        int count = isFirst ? PresentBoxCache.Instance.Num : m_nodeInfoList.Count;
        if (_presentCount != null)
        {
            _presentCount.SetActive(count > 0);
            if (_presentCountText != null && count > 0)
            {
                // 99 shows as "99" at size 22, while 100 and above show as "99+" in size 18 to fit
                // the badge. At zero the badge is hidden and its text left alone.
                _presentCountText.Text = count >= 100 ? "99+" : count.ToString(CultureInfo.InvariantCulture);
                _presentCountText.FontSize = count >= 100 ? 18f : 22f;
            }
        }
        m_presentAllReceiveButtonOff?.SetActive(count <= 0);
        m_presentAllReceive?.GameObject.SetActive(count > 0);
    }

    // ---- opening and closing -----------------------------------------------------------------------

    private bool ListIs(string state) => m_presentTableAnimator != null && m_presentTableAnimator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer." + state);

    public void OnTouchOpenButton()
    {
        Bind();
        IsOpen = true;
        // Fetching starts from the idle state alone, so a tap once the window has left it does not
        // load the list again.
        if (!ListIs(PresentBoxAnimations.Idle)) return;
        // 1 is the top of the list, so it does not reopen where it was last scrolled to.
        if (m_scrollRect != null) m_scrollRect.VerticalNormalizedPosition = 1f;
        // Read before the move to the front on the next line, which would otherwise be the place
        // remembered.
        _siblingIndex = Transform.GetSiblingIndex();
        Transform.SetAsLastSibling();
        ShellSound.Play("decide");
        StartCoroutine(ListCoroutine());
    }

    public void OnTouchCloseButton()
    {
        // Closing is accepted only in the In state, so a second press during the way out does not
        // play the sound or start another closing routine.
        if (!ListIs(PresentBoxAnimations.In)) return;
        ShellSound.Play("cancel");
        StartCoroutine(CloseCoroutine());
    }

    public void OntouchReveiveOkButton()
    {
        if (m_getResultAnimator == null) return;
        // While the integer stands at 99 the result is already dismissed, so pressing again makes
        // no sound.
        if (ResultCount <= 4) ShellSound.Play("decide");
        m_getResultAnimator.SetInteger(PresentBoxAnimations.PresentCount, 99);
    }

    public override void OnTouchBackKey()
    {
        if (!IsOpen) return;
        // The result lies over the list, so the back key dismisses it first and needs another
        // press to close the list.
        if (IsResultShown) OntouchReveiveOkButton();
        else OnTouchCloseButton();
    }

    /// <summary>
    /// Fetches the list behind the connecting overlay, then builds the rows and lets the window in.
    /// The window stays out if the fetch fails.
    /// </summary>
    private IEnumerator ListCoroutine()
    {
        var overlay = NetworkErrorScene.GetInstance();
        overlay?.InSmallConnecting(true);
        var cb = new ResponseCallback();
        GameRequest.Present.GetPresentList(cb.Callback, null, cb.CloseCallback);
        yield return cb.CoWaitForFinish();
        // Matches the InSmallConnecting above and comes before the error check, so the connecting
        // display is gone before a dialog appears.
        overlay?.OutSmallConnecting(true);
        if (cb.isError)
        {
            // Nothing came in, so the box is not open: the back key goes on to whatever is under it.
            IsOpen = false;
            // CloseCoroutine does not run on this path, so the sibling order has to be restored
            // here.
            Transform.SetSiblingIndex(_siblingIndex);
            yield return ShowError(overlay, FetchFailed);
            yield break;
        }
        // The rows are built before the trigger, so the window comes in already filled.
        BuildNode();
        m_presentTableAnimator?.SetTrigger("In");
    }

    private IEnumerator CloseCoroutine()
    {
        CloseButtonDelegate?.Invoke();
        m_presentTableAnimator?.SetTrigger("Out");
        yield return null;
        // Until the window has gone out: the trigger may be taken only after this routine's next frame.
        while (m_presentTableAnimator is { IsDestroyed: false } && (!ListIs(PresentBoxAnimations.Idle) || UIUtility.IsAnimation(m_presentTableAnimator)))
            yield return null;
        // Restored after the animation, so that siblings do not cover the window on its way out.
        // IsOpen stays true until then too.
        Transform.SetSiblingIndex(_siblingIndex);
        IsOpen = false;
    }

    /// <summary>
    /// Shows the dialog and waits until it is closed. Without an overlay there is no dialog, and it
    /// ends at once.
    /// </summary>
    private static IEnumerator ShowError(NetworkErrorScene? overlay, string message)
    {
        var dialog = overlay?.SimpleErrorDialog("", message);
        while (dialog is { IsOpen: true }) yield return null;
    }

    // ---- receiving ---------------------------------------------------------------------------------

    /// <summary>A row's receive button: one present, unless a receipt is on its way.</summary>
    public void TouchReceive(PresentBoxNode node)
    {
        if (m_receiveCoroutine == null) m_receiveCoroutine = StartCoroutine(ReceiveCoroutine(node.PresentNodeInfo));
    }

    private IEnumerator ReceiveCoroutine(PresentNodeInfo? row)
    {
        // The finally clears the guard after a failure as well as a success, so the player can try
        // again.
        try
        {
            if (row == null) yield break;
            var overlay = NetworkErrorScene.GetInstance();
            overlay?.InSmallConnecting(true);
            var cb = new ResponseCallback();
            GameRequest.Present.ReceivePresent(new[] { row.id }, cb.Callback, null, cb.CloseCallback);
            yield return cb.CoWaitForFinish();
            overlay?.OutSmallConnecting(true);
            if (cb.isError)
            {
                yield return ShowError(overlay, ReceiveFailed);
                yield break;
            }
            // Removes by reference, as the row type defines no equality of its own: this must be
            // the object in the current list.
            m_nodeInfoList.Remove(row);
            ApplyPresentCount(false);
            GiveRows();
            ShowResult(IconOf(row, m_resultIcons));
            // Needed even for one present, because the parts keep the bulk layout if receive-all
            // ran before.
            LayOutResult(bulk: false);
        }
        finally
        {
            m_receiveCoroutine = null;
        }
    }

    private IEnumerator ReceiveAllCoroutine()
    {
        try
        {
            var overlay = NetworkErrorScene.GetInstance();
            overlay?.InSmallConnecting(true);
            // The ids are those of the rows now held, so presents that arrived after the last
            // fetch are not asked for.
            var ids = m_nodeInfoList.Select(r => r.id).ToArray();
            var cb = new ResponseCallback();
            GameRequest.Present.ReceivePresent(ids, cb.Callback, null, cb.CloseCallback);
            yield return cb.CoWaitForFinish();
            overlay?.OutSmallConnecting(true);
            if (cb.isError)
            {
                yield return ShowError(overlay, ReceiveFailed);
                yield break;
            }
            var message = PresentReceiveErrorCache.Instance.ErrorMessage;
            // A message here does not stop the routine: some presents may still have come in, so
            // the lists are compared after the dialog closes.
            if (message.Length > 0) yield return ShowError(overlay, message);
            // Copied before BuildNode empties the list; without the copy there would be nothing to
            // compare with.
            var sent = m_nodeInfoList.ToList();
            BuildNode();
            // What the server kept is still in its list; the rest came in.
            var kept = m_nodeInfoList.Select(r => r.id).ToHashSet();
            m_received.Clear();
            // With 11, 12 and 13 sent and 12 still in the list, 11 and 13 count as received. This
            // relies on PresentListCache holding the list as it stands after the receipt.
            m_received.AddRange(sent.Where(r => !kept.Contains(r.id)));
            ShowResult(m_resultIcons.GetValueOrDefault(IconKind.Multi));
            // When nothing came in, the overlay takes the single layout and the list of received
            // presents stays hidden.
            LayOutResult(bulk: m_received.Count > 0);
            FillReceived();
        }
        finally
        {
            m_receiveAllCoroutine = null;
        }
    }

    public const string ReceivedListName = "ReceivedList";
    private const float ReceivedRowWidth = 500, ReceivedRowHeight = 64, BulkListY = -70, BulkListHeight = 400;

    /// <summary>The presents the last receive-all brought in (what the server took of what was sent).</summary>
    public IReadOnlyList<PresentNodeInfo> Received => m_received;
    /// <summary>
    /// Emptied and refilled by each successful receive-all, so a reader who needs the rows for
    /// longer should copy them.
    /// </summary>
    private readonly List<PresentNodeInfo> m_received = new();

    /// <summary>The result's parts for one present (its big icon) or for all (a smaller icon over the list of them).</summary>
    private void LayOutResult(bool bulk)
    {
        var body = Transform.Find("PresentGet/Body");
        if (body == null) return;
        // Moves a part to the centre line at the given height and resizes it if a size is given. A
        // missing part is skipped.
        void Place(string name, float y, Vector2? size = null)
        {
            if (body.Find(name) is not { } part) return;
            part.RectTransform.AnchoredPosition = new Vector2(0, y);
            if (size is not { } sz) return;
            part.RectTransform.SizeDelta = sz;
            // A framed panel's face stays inside its edge.
            if (part.Find("Face") is { } face) face.RectTransform.SizeDelta = sz - new Vector2(6, 6);
        }
        // Both layouts state their values in full, since the objects are reused and would
        // otherwise keep the last one's. The bulk panel of 580 by 1000 gets a face of 574 by 994.
        Place("Panel", 0, bulk ? new Vector2(580, 1000) : new Vector2(560, 600));
        Place("Effect", bulk ? 320 : 80, bulk ? new Vector2(300, 300) : new Vector2(440, 440));
        Place("ItemZdBig", bulk ? 320 : 80, bulk ? new Vector2(150, 150) : new Vector2(200, 200));
        Place("Message", bulk ? 200 : -150);
        Place("OkButton", bulk ? -410 : -240);
        body.Find(ReceivedListName)?.GameObject.SetActive(bulk);
    }

    /// <summary>Fills the list of the result with the presents received: icon, then the row's own title (name and count).</summary>
    private void FillReceived()
    {
        var view = Transform.Find("PresentGet/Body/" + ReceivedListName)?.GetComponent<ScrollRect>();
        var content = view?.Content;
        if (view == null || content == null) return;
        // Rows of the previous receipt go first. The loop walks a copy, so destroying children
        // cannot disturb it.
        foreach (var old in content.Children.ToList()) GameObject.Destroy(old.GameObject);
        // Loaded at the first bulk result and kept for later ones; these are the row icons,
        // without "_big".
        m_rowIcons ??= LoadIcons("");
        const float gap = 6;
        for (int i = 0; i < m_received.Count; i++)
        {
            var row = UiFactory.Rect("Row" + i, content, Vector2.Zero, new Vector2(ReceivedRowWidth, ReceivedRowHeight));
            var rt = row.RectTransform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 1);
            // Rows hang from the top of the content, 70 apart: the first at -6, the second at -76,
            // the third at -146.
            rt.AnchoredPosition = new Vector2(0, -gap - i * (ReceivedRowHeight + gap));
            var icon = UiFactory.Image("Item", row.Transform, new Vector2(-ReceivedRowWidth / 2 + 40, 0), new Vector2(56, 56), Color.White);
            icon.Sprite = IconOf(m_received[i], m_rowIcons);
            icon.PreserveAspect = true;
            // Without a sprite the image is a plain block, tinted gold so that it still reads as
            // an item.
            if (icon.Sprite == null) icon.Color = Theme.Art.Gold;
            var title = UiFactory.Text("ItemText", row.Transform, new Vector2(40, 0), new Vector2(ReceivedRowWidth - 100, ReceivedRowHeight),
                m_received[i].title, 24f, Theme.TextLight, TextAlign.MiddleLeft);
            UIUtility.OmitText(title);
        }
        // The height covers the rows and the gaps around them: three rows need 6 + 3 × 70 = 216.
        // Five rows (356) fit the view of 400, and a sixth (426) makes it scroll.
        content.SizeDelta = new Vector2(0, gap + m_received.Count * (ReceivedRowHeight + gap));
        view.VerticalNormalizedPosition = 1f;
    }

    private Dictionary<IconKind, Sprite?>? m_rowIcons;

    /// <summary>
    /// Sets the picture and starts the overlay. Callers lay out the parts straight afterwards
    /// without yielding, so the overlay does not appear in the previous layout.
    /// </summary>
    private void ShowResult(Sprite? icon)
    {
        m_resultItemZdBig?.SetActive(true);
        m_resultItemDoubleBig?.SetActive(false);
        if (m_resultIconImage != null)
        {
            m_resultIconImage.Sprite = icon;
            // Without its picture the icon keeps the colour of the art it stands for.
            m_resultIconImage.Color = icon == null ? Theme.Art.Gold : Color.White;
        }
        // The value 1 serves single and bulk receipts alike; the difference lies in LayOutResult,
        // not in the animator.
        m_getResultAnimator?.SetInteger(PresentBoxAnimations.PresentCount, 1);
    }
}
