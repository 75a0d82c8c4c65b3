using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Services;

/// <summary>The legal list's page panel: one document under its title, in an opaque web view over "Base/WebviewArea"
/// that shows once the page has loaded.</summary>
public sealed class PolicyWebView : Behaviour
{
    public const string ObjectName = "PolicyWebView";

    private InAppWebView? m_webView;
    private UiText? m_title;
    private PolicyUtility.POLICY m_policy = (PolicyUtility.POLICY)(-1);
    private bool m_isOpen;

    public InAppWebView? WebView => m_webView;
    public PolicyUtility.POLICY Policy => m_policy;
    public string TitleText => m_title?.Text ?? "";

    public static PolicyWebView Build(Transform parent)
    {
        var (root, b) = Panel(ObjectName, parent, "InforTitle", "");
        UiFactory.Rect("WebviewArea", b, AreaPosition, AreaSize);
        var view = root.AddComponent<PolicyWebView>();
        ShellUi.Button("Close", b, new Vector2(0, -478), new Vector2(280, 76), "閉じる", view.Close, Theme.ButtonSecondary);
        root.SetActive(false);
        return view;
    }

    // The page between the title's rule and the close button, with air above the button.
    internal static readonly Vector2 AreaPosition = new(0, 8), AreaSize = new(640, 860);

    /// <summary>A page panel over the whole screen: dimming, the page's face with its title line, and its close button
    /// at the foot (the caller adds the page's area and the button).</summary>
    internal static (GameObject Root, Transform Base) Panel(string name, Transform parent, string titleName, string title)
    {
        var root = UiFactory.Stretch(name, parent);
        UiFactory.Image("Dim", root.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0.7f)).RaycastTarget = true;
        var b = ShellUi.FramedPanel("Base", root.Transform, Vector2.Zero, new Vector2(660, 1060), Theme.Page);
        UiFactory.Text(titleName, b.Transform, new Vector2(0, 480), new Vector2(620, 64), title, 32f, Theme.PageTitle).Bold = true;
        UiFactory.Image("TitleLine", b.Transform, new Vector2(0, 444), new Vector2(620, 2), Theme.PageRule);
        return (root, b.Transform);
    }

    public void Open(PolicyUtility.POLICY policy)
    {
        m_policy = policy;
        m_isOpen = true;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        string? url = PolicyUtility.GetPolicyURL(policy);
        if (url != null) Load(url);
        m_title ??= Transform.Find("Base/InforTitle")?.GetComponent<UiText>();
        if (m_title != null) m_title.Text = PolicyUtility.GetPolicyName(policy);
    }

    // Made on the first load; its margins from the area once.
    private void Load(string url)
    {
        if (m_webView == null)
        {
            m_webView = InAppWebView.Attach(GameObject);
            m_webView.Init(false, _ => m_webView!.SetVisibility(true), _ => m_webView!.SetVisibility(true));
            if (Transform.Find("Base/WebviewArea")?.RectTransform is { } area) FitTo(m_webView, area);
        }
        m_webView.SetVisibility(false);
        m_webView.LoadURL(url);
    }

    internal static void FitTo(InAppWebView view, RectTransform area)
    {
        var (l, t, r, b) = CommonWebView.Margins(area, Lanefall.Platform.Display.Screen.Width, Lanefall.Platform.Display.Screen.Height);
        view.SetMargins(l, t, r, b);
    }

    public void Close()
    {
        GameObject.SetActive(false);
        m_webView?.SetVisibility(false);
        ShellSound.Play("cancel");
        m_isOpen = false;
    }

    public bool IsOpen() => m_isOpen;
}
