/*
 * Runs the home screen's settings menu, from building its parts to routing taps and the back key.
 * Build creates the menu and the windows its entries open; Create, called by Start or by the first
 * Open, finds them again by name and gives each list row a tap delegate and, for some kinds, a
 * back-key function. A tap then goes through OnTouchNode, which opens a window or starts one of
 * two coroutines. The handles of those coroutines double as state: they keep the two flows from
 * running together and change what the back key does.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Core;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Services;

/// <summary>
/// The home screen's settings menu: a scrolling list of entries, each opening a window (account, volumes, notices,
/// data transfer, legal documents, inquiry, download setting) or starting a flow (the friend menu, help in the
/// browser, the download of all data). Taps closer than 0.3 s count once. The back key goes to the innermost open
/// window of the entries first, and closes the menu when no entry used it.
/// </summary>
public sealed class SettingWindow : WindowBase
{
    /// <summary>
    /// The names matter as well as the order: a row's object is called "Node" plus its kind, and
    /// FriendEntryPath relies on that. The order on screen comes from Entries, and MAX has no row.
    /// </summary>
    public enum TYPE { ACCOUNT, VOLUME, NEWS, HIKITSUGI, FRIEND, HELP, POLICY, TOIAWASE, DL_SETTING, ALLDATA_DOWNLOAD, KEY_CONFIG, MAX }

    /// <summary>The preload group the download of all data fetches.</summary>
    public const string AllDataPreloadName = "backtrack/custom";
    public const float TapGuardSeconds = 0.3f;

    /// <summary>The friend entry inside the menu, under the home screen's safe area, and where its request badge sits on it.</summary>
    public const string FriendEntryPath = "SettingWindow/Window/WindowMain/ViewItem/Viewport/ScrollItem/Node" + nameof(TYPE.FRIEND);
    public static readonly Vector2 FriendBadgePos = new(200, 26);

    /// <summary>The entries in layout order and their labels.</summary>
    public static readonly (TYPE Type, string Label)[] Entries =
    {
        (TYPE.ACCOUNT, "アカウント情報"), (TYPE.VOLUME, "音量設定"), (TYPE.KEY_CONFIG, "キー設定"), (TYPE.NEWS, "お知らせ"), (TYPE.HIKITSUGI, "引き継ぎ設定"),
        (TYPE.FRIEND, "フレンド"), (TYPE.HELP, "ヘルプ"), (TYPE.POLICY, "規約等"), (TYPE.TOIAWASE, "お問い合わせ"),
        (TYPE.DL_SETTING, "ダウンロード設定"), (TYPE.ALLDATA_DOWNLOAD, "全データダウンロード"),
    };

    private const float RowHeight = 92f, RowGap = 12f;

    private GameObject? m_menu;
    private ConfirmDownload? m_confirmDownload;
    private Downloading? m_downloading;
    private ScrollRect? m_scrollRect;
    private readonly List<SettingNode> m_nodeList = new();
    /// <summary>
    /// Realtime of the last tap that passed the guard; Create sets it too, so taps in the first 0.3
    /// s after setup are ignored.
    /// </summary>
    private double m_latestTouchTime;
    /// <summary>
    /// Not null while the download flow runs; the coroutine's finally block clears it, which lets
    /// the entry be used again.
    /// </summary>
    private Coroutine? m_allDataDlCoroutine;
    /// <summary>
    /// Set when the move to the friend scene starts and not cleared in this class, so from then on
    /// the menu ignores the back key and refuses the bulk download.
    /// </summary>
    private Coroutine? m_friendMenuCoroutine;
    /// <summary>
    /// Kept in a field so that BulkDownloadBackKey can close the message the coroutine is waiting
    /// on.
    /// </summary>
    private CommonDialog? m_allDataDlCommonDialog;
    private CommonDialog? m_noticeDialog;

    private SettingAccountWindow? m_accountWindow;
    private SettingVolumeWindow? m_volumeWindow;
    private SettingDlWindow? m_dlWindow;
    private NewsWindow? m_newsWindow;
    private SettingPolicySelWindow? m_policySelWindow;
    private TransitManager? m_transitManager;
    private InquiryWindow? m_inquiryWindow;
    private KeyConfigWindow? m_keyConfigWindow;
    private bool m_created;

    public Action? CloseDelegate { get; set; }
    /// <summary>
    /// Showing and hiding applies to the "Window" child, not to this object, so the settings
    /// button, the download confirmation and the gauge don't vanish with the menu.
    /// </summary>
    protected override GameObject WindowObject => m_menu ?? GameObject;
    public IReadOnlyList<SettingNode> Nodes => m_nodeList;
    public bool IsBulkDownloading => m_allDataDlCoroutine != null;
    public bool IsGoingToFriendMenu => m_friendMenuCoroutine != null;

    /// <summary>On the way to the friend menu: the menu stays as it is until that scene loads.</summary>
    public bool IsLeaving => m_friendMenuCoroutine != null;
    public CommonDialog? BulkDownloadDialog => m_allDataDlCommonDialog;
    public ConfirmDownload? Confirm => m_confirmDownload;

    public SettingAccountWindow? AccountWindow => m_accountWindow;
    public SettingVolumeWindow? VolumeWindow => m_volumeWindow;
    public SettingDlWindow? DlWindow => m_dlWindow;
    public SettingPolicySelWindow? PolicySelWindow => m_policySelWindow;
    public InquiryWindow? Inquiry => m_inquiryWindow;
    public TransitManager? Transit => m_transitManager;
    public KeyConfigWindow? KeyConfig => m_keyConfigWindow;

    /// <summary>
    /// The menu under <paramref name="safe"/> (the screen's "SafeArea") with its button at <paramref name="buttonPos"/>,
    /// and the windows its entries open beside it (the notice window is the screen's own).
    /// </summary>
    public static SettingWindow Build(Transform safe, Vector2 buttonPos)
    {
        var root = UiFactory.Stretch("SettingWindow", safe);
        var setting = root.AddComponent<SettingWindow>();
        // Placed on the root, beside the menu and not inside it, so it can be tapped while the
        // menu is hidden.
        ShellUi.Button("SettingButton", root.Transform, buttonPos, new Vector2(110, 56), "設定", setting.Open, fontSize: 24f);
        var (menu, w) = ShellUi.Modal("Window", root.Transform, new Vector2(620, 1040));
        UiFactory.Text("Title", w.Transform, new Vector2(0, 460), new Vector2(580, 60), "設定", 36f, Theme.Accent);
        var view = ScrollList.View("ViewItem", w.Transform, new Vector2(0, 10), new Vector2(580, 820));
        var content = view.Content!;
        // FriendEntryPath contains this name, so renaming the object would break the lookup of the
        // friend row.
        content.GameObject.Name = "ScrollItem";
        // One gap above each row and one below the last: 11 * (92 + 12) + 12 = 1156, more than the
        // 820 high view, so the list scrolls.
        content.SizeDelta = new Vector2(0, Entries.Length * (RowHeight + RowGap) + RowGap);
        for (int i = 0; i < Entries.Length; i++)
        {
            var row = UiFactory.Image("Node" + Entries[i].Type, content, Vector2.Zero, new Vector2(540, RowHeight), Theme.Menu);
            var rt = row.RectTransform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 1);
            // Anchored at the top centre and counted downwards: row 0 is at -12, row 1 at -116 and
            // row 10 at -1052. Row 10 ends at -1144, which leaves the last 12 of the 1156.
            rt.AnchoredPosition = new Vector2(0, -RowGap - i * (RowHeight + RowGap));
            row.RaycastTarget = true;
            UiFactory.Text("Text", row.Transform, new Vector2(0, 0), new Vector2(480, RowHeight), Entries[i].Label, 30f, Theme.TextLight, TextAlign.MiddleLeft);
            UiFactory.Text("Arrow", row.Transform, new Vector2(240, 0), new Vector2(40, RowHeight), "›", 36f, Theme.TextDim);
            // The kind stored here is all that ties a row to its action; Create reads it back when
            // it binds the row.
            row.GameObject.AddComponent<SettingNode>().m_nodeType = Entries[i].Type;
        }
        ShellUi.Button("Close", w.Transform, new Vector2(0, -465), new Vector2(260, 76), "閉じる", setting.OnTouchCloseButton, Theme.ButtonSecondary);
        // Only the menu is switched off. The root stays active, so this component's Awake and
        // Start can run before the menu is first opened.
        menu.SetActive(false);
        ConfirmDownload.Build(root.Transform);
        Downloading.Build(root.Transform);

        // These are siblings of the menu under the safe area, where Create looks for them by their
        // ObjectName.
        SettingAccountWindow.Build(safe);
        SettingVolumeWindow.Build(safe);
        KeyConfigWindow.Build(safe);
        SettingDlWindow.Build(safe);
        SettingPolicySelWindow.Build(safe);
        InquiryWindow.Build(safe);
        TransitManager.Build(safe);
        // The screen may already have a name entry window. The account window finds it by this
        // name, so a second one is not built.
        if (safe.Find("NameEntryWindow") == null) NameEntryWindow.Build(safe);
        return setting;
    }

    /// <summary>
    /// Finds the menu early, so that WindowObject does not fall back to the whole object, settings
    /// button included.
    /// </summary>
    protected override void Awake() => m_menu ??= Transform.Find("Window")?.GameObject;

    protected override void Start() => Create();

    /// <summary>Finds its parts and targets, sets the windows up and binds each entry; once.</summary>
    public void Create()
    {
        if (m_created) return;
        m_created = true;
        m_menu ??= Transform.Find("Window")?.GameObject;
        m_confirmDownload = Transform.Find("CommonDlConfirmation")?.GetComponent<ConfirmDownload>();
        m_confirmDownload?.Init();
        m_downloading = Transform.Find("CommonDlGauge")?.GetComponent<Downloading>();
        m_downloading?.Init();
        m_scrollRect = m_menu?.Transform.Find("WindowMain/ViewItem")?.GetComponent<ScrollRect>();
        // Filled from the children of the scroll content, so the list has the order in which Build
        // added the rows.
        m_nodeList.Clear();
        if (m_scrollRect?.Content is { } content)
            foreach (var child in content.Children)
                if (child.GameObject.GetComponent<SettingNode>() is { } node) m_nodeList.Add(node);

        var safe = GameObject.Find("/Canvas/SafeArea")?.Transform;
        m_accountWindow = safe?.Find(SettingAccountWindow.ObjectName)?.GetComponent<SettingAccountWindow>();
        m_volumeWindow = safe?.Find(SettingVolumeWindow.ObjectName)?.GetComponent<SettingVolumeWindow>();
        m_dlWindow = safe?.Find(SettingDlWindow.ObjectName)?.GetComponent<SettingDlWindow>();
        // Unlike the other lookups, this keeps a window already passed in through SetNewsWindow.
        m_newsWindow ??= safe?.Find("NewsWindow")?.GetComponent<NewsWindow>();
        m_policySelWindow = safe?.Find(SettingPolicySelWindow.ObjectName)?.GetComponent<SettingPolicySelWindow>();
        m_transitManager = safe?.Find(TransitManager.ObjectName)?.GetComponent<TransitManager>();
        m_inquiryWindow = safe?.Find(InquiryWindow.ObjectName)?.GetComponent<InquiryWindow>();
        m_keyConfigWindow = safe?.Find(KeyConfigWindow.ObjectName)?.GetComponent<KeyConfigWindow>();
        m_accountWindow?.Bind();
        m_volumeWindow?.Bind();
        m_dlWindow?.Bind();
        m_transitManager?.Create();
        m_latestTouchTime = Time.RealtimeSinceStartup;

        foreach (var node in m_nodeList)
        {
            var type = node.Type;
            node.TouchReceiveDelegate = () => OnTouchNode(type);
            // A function returns false when its window is missing or closed, which leaves the key
            // to others. The fields are read at the moment of the key press. Kinds without a case,
            // such as NEWS and HELP, get null and are not asked.
            node.BackKeyFunc = type switch
            {
                TYPE.ACCOUNT => () => m_accountWindow is { IsOpen: true } a && Do(a.OnBackKey),
                TYPE.VOLUME => () => m_volumeWindow is { IsOpen: true } v && Do(v.Close),
                TYPE.KEY_CONFIG => () => m_keyConfigWindow is { IsOpen: true } k && Do(k.OnBackKey),
                TYPE.HIKITSUGI => () => m_transitManager is { IsOpen: true } t && Do(t.OnBackKey),
                TYPE.POLICY => () => m_policySelWindow is { IsOpen: true } p && Do(p.OnBackKey),
                TYPE.TOIAWASE => () => m_inquiryWindow is { IsOpen: true } q && Do(q.OnBackKey),
                TYPE.DL_SETTING => () => m_dlWindow is { IsOpen: true } d && Do(d.OnBackKey),
                TYPE.ALLDATA_DOWNLOAD => BulkDownloadBackKey,
                _ => null,
            };
        }
    }

    /// <summary>
    /// Lets an action stand on the right of &amp;&amp; in the functions above: it runs only if the
    /// window is open, and the key then counts as used.
    /// </summary>
    private static bool Do(Action a)
    {
        a();
        return true;
    }

    /// <summary>The notice window the notices entry opens with the full list.</summary>
    public void SetNewsWindow(NewsWindow? news) => m_newsWindow = news;

    public void Open()
    {
        // A tap on the settings button may come before Start has run, so the parts are set up here
        // if needed.
        Create();
        if (IsOpen) return;
        ShellSound.Play("select");
        // The list starts from its top each time the menu opens, wherever it was scrolled before.
        if (m_scrollRect != null) m_scrollRect.VerticalNormalizedPosition = 1f;
        ShowWindow();
    }

    public void Close()
    {
        if (IsOpen) HideWindow();
        // Called even when the menu was not open, so a delegate must cope with a close that hid
        // nothing.
        CloseDelegate?.Invoke();
    }

    public void OnTouchCloseButton()
    {
        if (!IsOpen) return;
        ShellSound.Play("cancel");
        Close();
    }

    /// <summary>Asks every entry's back-key function, in list order; none used the key: the menu closes.</summary>
    public override void OnTouchBackKey()
    {
        if (IsLeaving) return;
        int used = 0;
        // The loop does not stop at the first function that used the key; the count only decides
        // whether the menu itself closes.
        foreach (var node in m_nodeList)
            if (node.BackKeyFunc is { } f && f()) used++;
        if (used == 0) Close();
    }

    /// <summary>A tap on an entry, past the tap guard; the guard counts a tap on a closed menu too.</summary>
    public void OnTouchNode(TYPE type)
    {
        double now = Time.RealtimeSinceStartup;
        // A tap exactly 0.3 s later is still ignored. An ignored tap does not move the stored
        // time: after one accepted at 10.0, a tap at 10.2 is dropped and one at 10.35 counts.
        if (now - m_latestTouchTime <= TapGuardSeconds) return;
        m_latestTouchTime = now;
        if (!IsOpen) return;
        switch (type)
        {
            case TYPE.ACCOUNT:
                ShellSound.Play("select");
                m_accountWindow?.Open();
                break;
            case TYPE.VOLUME:
                ShellSound.Play("select");
                m_volumeWindow?.Open();
                break;
            case TYPE.KEY_CONFIG:
                ShellSound.Play("select");
                m_keyConfigWindow?.Open();
                break;
            case TYPE.NEWS:
                ShellSound.Play("select");
                m_newsWindow?.Open(ServerURLCache.Instance.ServerURL.AllInfoList);
                break;
            case TYPE.HIKITSUGI:
                ShellSound.Play("select");
                m_transitManager?.TransitSend();
                break;
            case TYPE.FRIEND:
                // The scene change and the bulk download exclude each other, and a second tap
                // can't start the same flow twice.
                if (m_friendMenuCoroutine != null || m_allDataDlCoroutine != null) return;
                // Checked before the sound and the coroutine, so a refusal leaves the menu usable;
                // ShowNotAvailable is passed in to tell the player.
                if (!SceneLoader.CanLoad(FriendMenuScene.SceneName, ShowNotAvailable)) return;
                ShellSound.Play("decide");
                m_friendMenuCoroutine = StartCoroutine(FriendMenuScene.LoadFromHome(held => ShellServices.Current.HomePreloaded = held));
                break;
            case TYPE.HELP:
                // The page address is the server's web base plus a fixed path; the menu stays open
                // behind the browser.
                CustomApplicationOpenURL.OpenURL(ServerURLCache.Instance.ServerURL.m_Webview + "/help/index.html");
                break;
            case TYPE.POLICY:
                ShellSound.Play("select");
                m_policySelWindow?.Open();
                break;
            case TYPE.TOIAWASE:
                ShellSound.Play("select");
                m_inquiryWindow?.Open();
                break;
            case TYPE.DL_SETTING:
                ShellSound.Play("select");
                m_dlWindow?.Open();
                break;
            case TYPE.ALLDATA_DOWNLOAD:
                // The mirror of the check in the friend entry: no download while one is running or
                // while the menu is on its way to another scene.
                if (m_allDataDlCoroutine != null || m_friendMenuCoroutine != null) return;
                ShellSound.Play("select");
                m_allDataDlCoroutine = StartCoroutine(AllDataDownloadCoroutine());
                break;
        }
    }

    private void ShowNotAvailable() => m_noticeDialog = NotAvailableNotice.Show(Transform, m_noticeDialog);

    /// <summary>
    /// Returns true for as long as the download flow runs, so the back key can't close the menu
    /// under it. An open message is closed and an unanswered confirmation is cancelled, and either
    /// ends the wait in the coroutine. During the download itself the key is used up without
    /// effect.
    /// </summary>
    private bool BulkDownloadBackKey()
    {
        if (m_allDataDlCoroutine == null) return false;
        if (m_allDataDlCommonDialog is { IsOpen: true } dialog) dialog.OnTouchCloseButton();
        else if (m_confirmDownload is { IsOpen: true, Answer: ConfirmDownload.ANSWER.NONE } confirm) confirm.OnTouchCancel();
        return true;
    }

    /// <summary>
    /// Goes through the checks in order: connection, amount to fetch, free storage, the player's
    /// consent, then the download. A failed check shows a message, waits until it is closed and
    /// ends the flow.
    /// </summary>
    private IEnumerator AllDataDownloadCoroutine()
    {
        try
        {
            // Drops the dialog of an earlier run, so the back key can't act on an old one.
            m_allDataDlCommonDialog = null;
            var overlay = NetworkErrorScene.GetInstance();
            // Refused only when both hold: mobile data is not allowed and there is no Wi-Fi. With
            // mobile data allowed, the Wi-Fi state is not asked.
            if (!PlayerInfoFile.GetInstance().MobileDataCommunication && !SystemUtility.IsWifiEnable())
            {
                var refused = overlay?.SimpleErrorDialog(null, "モバイルデータ通信を許可するか\nWi-Fi環境下で実行してください");
                while (refused is { IsOpen: true }) yield return null;
                yield break;
            }
            overlay?.InSmallConnecting(true);
            int count = 0;
            long size = 0;
            yield return AssetLoader.CoGetDownloadInfo(AllDataPreloadName, (c, s) => (count, size) = (c, s));
            // Keeps the connecting sign up for half a second after the query, so a quick answer
            // does not make it flicker.
            yield return new WaitSeconds(0.5f);
            overlay?.OutSmallConnecting(true);
            if (count <= 0)
            {
                m_allDataDlCommonDialog = overlay?.SimpleErrorDialog(null, "ダウンロードが必要なデータはありません");
                while (m_allDataDlCommonDialog is { IsOpen: true }) yield return null;
                yield break;
            }
            // Needs the size from the query above, and comes before the confirmation so the player
            // is not asked to accept a download that can't fit.
            if (!AssetManager.Utils.IsEnoutghStorageFreeSize(size))
            {
                m_allDataDlCommonDialog = overlay?.SimpleErrorDialog(null, "ストレージの空き領域が\n不足しています");
                while (m_allDataDlCommonDialog is { IsOpen: true }) yield return null;
                yield break;
            }
            if (m_confirmDownload == null) yield break;
            m_confirmDownload.Open(size);
            yield return new WaitSeconds(0.5f);
            while (m_confirmDownload.Answer == ConfirmDownload.ANSWER.NONE) yield return null;
            // The loop above ends on any answer but NONE; CANCEL stops here, and another answer
            // goes on to the download.
            if (m_confirmDownload.Answer == ConfirmDownload.ANSWER.CANCEL) yield break;
            m_downloading?.Open();
            yield return AssetLoader.DownloadByPreloadName(AllDataPreloadName);
            m_downloading?.Close();
        }
        finally
        {
            // Runs after the last step, after each yield break and after an exception in the flow.
            // Without it one refused or cancelled attempt would block this entry and the friend
            // entry from then on.
            m_allDataDlCoroutine = null;
        }
    }
}
