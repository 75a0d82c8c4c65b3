using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Services;

/// <summary>
/// Simple stand-ins for the cross-promotion service's own screens, for a platform that has none: an ad screen (its
/// title in a box with a Close button) or an ad area (one button with its title that opens the store's address in
/// the browser). A view lives across scene changes until it is closed; it goes at once, without its close action,
/// when its open check says no.
/// </summary>
public sealed class KitraFarvioEmulationView : Behaviour
{
    public enum ViewType { AdScreen = 0, AdArea = 1, Interstitial = 2 }

    public const string ObjectName = "KitraFarvioEmulationView";
    /// <summary>Above every screen's canvas.</summary>
    public const int SortingOrder = 900;

    private sealed class Registry
    {
        public readonly List<KitraFarvioEmulationView> Views = new();
    }

    private static List<KitraFarvioEmulationView> Views => Core.GameServices.Current.Get<Registry>().Views;

    /// <summary>The views open now, oldest first.</summary>
    public static IReadOnlyList<KitraFarvioEmulationView> Open => Views;

    public ViewType Type { get; private set; }
    public string Title { get; private set; } = "";
    /// <summary>Where an ad area's button leads: the game's own pages unless the view is given another.</summary>
    public string StoreAddress { get; set; } = "";

    private Func<bool>? m_openCheck;
    private Action? m_close;
    private bool m_closeOnDestroy = true;
    private GameObject? m_content;

    public static KitraFarvioEmulationView CreateAdScreen(string title, Func<bool> openCheck, Action close) =>
        Create(ViewType.AdScreen, title, openCheck, close, default);

    /// <summary>An ad area in <paramref name="rect"/> (canvas units, centre and size); no size means the whole screen.</summary>
    public static KitraFarvioEmulationView CreateAdArea(string title, Func<bool> openCheck, Action close, (Vector2 Centre, Vector2 Size) rect) =>
        Create(ViewType.AdArea, title, openCheck, close, rect);

    private static KitraFarvioEmulationView Create(ViewType type, string title, Func<bool> openCheck, Action close, (Vector2 Centre, Vector2 Size) rect)
    {
        var root = ShellUi.ScreenCanvas(ObjectName, SortingOrder);
        GameObject.DontDestroyOnLoad(root);
        var view = root.AddComponent<KitraFarvioEmulationView>();
        view.Type = type;
        view.Title = title;
        view.m_openCheck = openCheck;
        view.m_close = close;
        view.StoreAddress = ServerURLCache.Instance.ServerURL.webview ?? "";
        var size = rect.Size.X <= 0 || rect.Size.Y <= 0 ? new Vector2(720, 1280) : rect.Size;
        var at = rect.Size.X <= 0 || rect.Size.Y <= 0 ? Vector2.Zero : rect.Centre;
        var content = UiFactory.Rect("Content", root.Transform, at, size);
        if (type == ViewType.AdArea)
            ShellUi.Button("AreaButton", content.Transform, Vector2.Zero, size, title, view.OnTouchedArea, Theme.ButtonFace);
        else
        {
            UiFactory.Image("Box", content.Transform, Vector2.Zero, size, Theme.Window).RaycastTarget = true;
            UiFactory.Text("Title", content.Transform, new Vector2(0, size.Y / 2 - 60), new Vector2(size.X - 40, 60), title, 32f, Theme.TextLight);
            ShellUi.Button("CloseButton", content.Transform, Vector2.Zero, size, "Close", () => GameObject.Destroy(view.GameObject), Theme.Dim(0.3f));
        }
        view.m_content = content;
        Views.Add(view);
        return view;
    }

    protected override void Start()
    {
        if (m_openCheck == null || m_openCheck()) return;
        m_closeOnDestroy = false;
        GameObject.Destroy(GameObject);
    }

    private void OnTouchedArea()
    {
        if (StoreAddress.Length > 0) CustomApplicationOpenURL.OpenURL(StoreAddress);
    }

    public bool Visible => m_content is { ActiveSelf: true };

    /// <summary>Closes every view of <paramref name="type"/>, each running its close action.</summary>
    public static void Close(ViewType type)
    {
        foreach (var view in Views.Where(v => v.Type == type).ToList()) GameObject.Destroy(view.GameObject);
    }

    public static void SetVisibility(ViewType type, bool visible)
    {
        foreach (var view in Views.Where(v => v.Type == type)) view.m_content?.SetActive(visible);
    }

    protected override void OnDestroy()
    {
        Views.Remove(this);
        var close = m_close;
        m_close = null;
        if (m_closeOnDestroy) close?.Invoke();
    }
}
