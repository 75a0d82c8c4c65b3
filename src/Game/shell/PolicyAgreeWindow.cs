/*
 * Builds and runs a modal that asks for consent, with a button for each document and a web view to
 * read it in. Build returns the window hidden; set AgreeDelegate and call Init, which prepares the
 * web view, before Open. Both answer buttons end in Close, which reports the choice and hides the
 * window.
 */
using System.Numerics;
using Lanefall.Game.Net;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>The consent window of the boot: page buttons for the documents, agree and decline.</summary>
public sealed class PolicyAgreeWindow : WindowBase
{
    private CommonWebView? m_commonWebView;

    /// <summary>
    /// Gets true for agree and false for decline or the back key. It is kept after the answer, so
    /// it serves the next opening too.
    /// </summary>
    public Action<bool>? AgreeDelegate { get; set; }
    public CommonWebView? WebView => m_commonWebView;

    public static PolicyAgreeWindow Build(Transform parent)
    {
        var (root, w) = ShellUi.Modal("PolicyAgreeWindow", parent, new Vector2(640, 820), 0.6f);
        UiFactory.Text("Title", w.Transform, new Vector2(0, 350), new Vector2(600, 60), "利用規約等への同意", 36f, Theme.Accent);
        UiFactory.Text("Text", w.Transform, new Vector2(0, 230), new Vector2(580, 150),
            "ゲームを始める前に、以下の規約等をご確認のうえ、\n同意いただける場合は「同意する」を押してください。", 25f, Theme.TextLight);
        var win = root.AddComponent<PolicyAgreeWindow>();
        var kinds = new[] { Policy.Contents, Policy.Stone, Policy.Privacy, Policy.AdId };
        for (int i = 0; i < kinds.Length; i++)
        {
            // A local for each pass, so each button's handler keeps its own kind. The rows sit at
            // y 100, 4, -92 and -188: 80 high with gaps of 16.
            var kind = kinds[i];
            string name = PolicyUtility.GetPolicyName(PolicyUtility.ConverPolicyEnum((int)kind));
            ShellUi.Button("Page" + (int)kind, w.Transform, new Vector2(0, 100 - i * 96), new Vector2(520, 80), name,
                () => win.OpenPolicyPage((int)kind), Theme.Home.PolicyPage, 26f);
        }
        ShellUi.Button("Decline", w.Transform, new Vector2(-150, -330), new Vector2(250, 80), "同意しない", () => win.Close(false), Theme.ButtonSecondary);
        ShellUi.Button("Agree", w.Transform, new Vector2(150, -330), new Vector2(250, 80), "同意する", () => win.Close(true), Theme.ButtonPrimary);
        // Added last under the root so that an open page lies over the panel.
        win.m_commonWebView = CommonWebView.Build(root.Transform);
        root.SetActive(false);
        return win;
    }

    public void Init() => m_commonWebView?.Init();

    public void Open() => ShowWindow();

    public void OpenPolicyPage(int kind)
    {
        // Takes the number of a Policy value, not of a POLICY one. An unknown number gives a null
        // address, and then neither page nor sound starts.
        string? url = PolicyUtility.GetPolicyURL(PolicyUtility.ConverPolicyEnum(kind));
        if (url == null || m_commonWebView == null) return;
        m_commonWebView.Open(url);
        ShellSound.Play("se04");
    }

    public void Close(bool agree)
    {
        ShellSound.Play(agree ? "decide" : "cancel");
        // The handler runs while the window is still shown; if it throws, the window is not
        // hidden.
        AgreeDelegate?.Invoke(agree);
        HideWindow();
    }

    public void OnBackKey()
    {
        // An open page takes the key first, so it needs a second press to decline.
        if (m_commonWebView != null && m_commonWebView.IsOpen) m_commonWebView.Close();
        else Close(false);
    }
}
