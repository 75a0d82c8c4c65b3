/*
 * Lists legal documents as buttons and shows the chosen one in a page panel that belongs to the
 * same window. Build creates the list and, under the window's root, the page; a button's handler
 * passes its document to OpenPage, which opens the page over the list. The page's own active state
 * tells OnBackKey whether to close the page or the list.
 */
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Services;

/// <summary>The list of the legal documents; each entry opens its document in the list's page panel. The back key
/// closes the page first, then the list.</summary>
public sealed class SettingPolicySelWindow : WindowBase
{
    public const string ObjectName = "SettingPolicySelWindow";

    /// <summary>The entries in list order: the document and the handler name its button is bound to.</summary>
    public static readonly (PolicyUtility.POLICY Policy, string Entry)[] Entries =
    {
        (PolicyUtility.POLICY.CONTENTS, nameof(OnTouchContentsPolicy)),
        (PolicyUtility.POLICY.STONE, nameof(OnTouchGameNaiTsuka)),
        (PolicyUtility.POLICY.PRIVACY, nameof(OnTouchKojinJohoHogo)),
        (PolicyUtility.POLICY.TOKUTEISHO, nameof(OnTouchTokuteiShoTori)),
        (PolicyUtility.POLICY.SHIKINKESSAIHO, nameof(OnTouchShikinKessaiHo)),
        (PolicyUtility.POLICY.KOKOKUID, nameof(OnTouchKokokuIdRiyo)),
    };

    private PolicyWebView? m_webView;

    /// <summary>
    /// Looked up on first use and then kept; while the lookup gives null, the next read tries
    /// again.
    /// </summary>
    public PolicyWebView? WebView => m_webView ??= Transform.Find(PolicyWebView.ObjectName)?.GetComponent<PolicyWebView>();

    public static SettingPolicySelWindow Build(Transform parent)
    {
        var (root, w) = ShellUi.Modal(ObjectName, parent, new Vector2(620, 860), 0.6f);
        var win = root.AddComponent<SettingPolicySelWindow>();
        UiFactory.Text("Title", w.Transform, new Vector2(0, 370), new Vector2(580, 60), "規約等", 34f, Theme.Accent);
        // Paired with Entries by index, so both must have the same order and length; swapping two
        // here would open the wrong document under a correct label.
        Action[] handlers =
        {
            win.OnTouchContentsPolicy, win.OnTouchGameNaiTsuka, win.OnTouchKojinJohoHogo,
            win.OnTouchTokuteiShoTori, win.OnTouchShikinKessaiHo, win.OnTouchKokokuIdRiyo,
        };
        // Rows are 100 apart from y 260, so the sixth is at 260 - 500 = -240. A seventh would be
        // at -340 and overlap the Close button at -360.
        for (int i = 0; i < Entries.Length; i++)
            ShellUi.Button(Entries[i].Entry, w.Transform, new Vector2(0, 260 - i * 100), new Vector2(540, 84),
                PolicyUtility.GetPolicyName(Entries[i].Policy), handlers[i], Theme.Home.PolicyPage, 26f);
        ShellUi.Button("Close", w.Transform, new Vector2(0, -360), new Vector2(260, 76), "閉じる", win.Close, Theme.ButtonSecondary);
        // The page goes directly under the root, not under the window frame, because WebView
        // searches for it as a direct child.
        PolicyWebView.Build(root.Transform);
        root.SetActive(false);
        return win;
    }

    public void Open() => ShowWindow();

    public void Close()
    {
        ShellSound.Play("cancel");
        HideWindow();
    }

    public void OnBackKey()
    {
        if (!IsOpen) return;
        if (WebView is { } page && page.GameObject.ActiveSelf) page.Close();
        else Close();
    }

    public override void OnTouchBackKey() => OnBackKey();

    private void OpenPage(PolicyUtility.POLICY policy)
    {
        // A tap that arrives while the list is hidden opens nothing and makes no sound.
        if (!IsOpen) return;
        ShellSound.Play("select");
        WebView?.Open(policy);
    }

    public void OnTouchContentsPolicy() => OpenPage(PolicyUtility.POLICY.CONTENTS);
    public void OnTouchGameNaiTsuka() => OpenPage(PolicyUtility.POLICY.STONE);
    public void OnTouchKojinJohoHogo() => OpenPage(PolicyUtility.POLICY.PRIVACY);
    public void OnTouchTokuteiShoTori() => OpenPage(PolicyUtility.POLICY.TOKUTEISHO);
    public void OnTouchShikinKessaiHo() => OpenPage(PolicyUtility.POLICY.SHIKINKESSAIHO);
    public void OnTouchKokokuIdRiyo() => OpenPage(PolicyUtility.POLICY.KOKOKUID);
}
