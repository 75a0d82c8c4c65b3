using System.Net.Http;
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>
/// The in-app web view: a view laid over the screen, minus margins in screen pixels, that shows a page of the game's
/// web server drawn with the engine's own text and pictures. Links to the page's own server open in the view;
/// other web addresses go to the system browser; anything else is ignored. Scripts never run. Attach it to an
/// object with <see cref="Attach"/>, then <see cref="Init"/>; a load reports to the page-loaded handler once the page
/// is on the view (also a page the server answered with an error), to the error handler when nothing could be shown.
/// </summary>
public sealed class InAppWebView : Behaviour
{
    public const float Padding = 24f;

    private GameObject? m_surface;
    private ScrollRect? m_scroll;
    private UiImage? m_ground;
    private Action<string>? m_loaded;
    private Action<string>? m_error;
    private bool m_visible;
    private Task<WebPageLoader.Outcome>? m_load;
    private CancellationTokenSource? m_cancel;
    private WebPage? m_page;
    private WebPageLayout? m_layout;
    private float m_laidWidth = -1;
    private readonly Dictionary<WebPage.Field, InputField> m_fields = new();
    private readonly Dictionary<Uri, Picture> m_pictures = new();
    private bool m_relayout;

    /// <summary>Pictures one page may fetch; further ones show their alternative text.</summary>
    public const int MaxPictures = 200;

    /// <summary>While pictures arrive, the page is laid out again at most this often (and once more when the last came).</summary>
    public const float RelayoutSeconds = 0.25f;

    private double m_laidAt;

    private sealed class Picture
    {
        public Task<Image?>? Load;
        public Texture? Texture;
        public Sprite? Sprite;
        public bool Failed;
    }

    /// <summary>The address of the page shown (or being loaded).</summary>
    public string Url { get; private set; } = "";
    public bool IsLoading => m_load != null;
    public WebPage? Page => m_page;
    public WebPageLayout? Layout => m_layout;
    public bool Visible => m_visible;

    /// <summary>Opens an address outside the game; the system browser unless a test says otherwise.</summary>
    public Func<string, bool> OpenOutside { get; set; } = CustomApplicationOpenURL.OpenURL;

    /// <summary>The page's text as shown, blocks one per line (for tests and logs).</summary>
    public string ShownText => m_layout == null ? "" : string.Join("\n", m_layout.Boxes
        .Where(b => b.Kind is WebPageLayout.BoxKind.Text or WebPageLayout.BoxKind.Submit && b.Role != WebPageLayout.Role.Marker).Select(b => b.Text));

    /// <summary>Puts a web view on <paramref name="owner"/>, hidden, covering the whole screen until margins are set.</summary>
    public static InAppWebView Attach(GameObject owner) => owner.GetComponent<InAppWebView>() ?? owner.AddComponent<InAppWebView>();

    /// <summary>Sets the view up: an opaque page (or a transparent one) and what to call when a page is on it or cannot be.</summary>
    public void Init(bool transparent, Action<string>? loaded, Action<string>? error = null)
    {
        m_loaded = loaded;
        m_error = error;
        Build();
        if (m_ground != null) m_ground.Color = transparent ? Color.Clear : Theme.Page;
        SetVisibility(false);
    }

    private void Build()
    {
        if (m_surface != null) return;
        m_surface = new GameObject("WebViewSurface", Transform);
        m_surface.RectTransform.StretchToParent();
        m_ground = m_surface.AddComponent<UiImage>();
        m_ground.RaycastTarget = true;
        m_scroll = ScrollList.View("Page", m_surface.Transform, Vector2.Zero, new Vector2(100, 100));
        m_scroll.RectTransform.StretchToParent();
    }

    /// <summary>Shows or hides the view; a hidden view keeps its page and keeps loading.</summary>
    public void SetVisibility(bool visible)
    {
        m_visible = visible;
        m_surface?.SetActive(visible);
        if (visible) m_surface?.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Places the view: <paramref name="left"/>, <paramref name="top"/>, <paramref name="right"/> and
    /// <paramref name="bottom"/> pixels in from the screen's edges.
    /// </summary>
    public void SetMargins(int left, int top, int right, int bottom)
    {
        Build();
        var rt = m_surface!.RectTransform;
        var parent = Transform.RectTransform;
        float w = Screen.Width, h = Screen.Height;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(left, bottom), out var min)
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(w - right, h - top), out var max))
            return;
        rt.AnchorMin = rt.AnchorMax = parent.Pivot;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = min;
        rt.SizeDelta = Vector2.Max(max - min, Vector2.Zero);
    }

    /// <summary>Loads an address into the view; one the transport rules refuse is reported as an error at once.</summary>
    public void LoadURL(string url)
    {
        Build();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !TransportSecurity.IsAllowed(uri))
        {
            EngineLog.Warning("web view: not loading a non-web address");
            m_error?.Invoke(url);
            return;
        }
        Start(uri, null);
    }

    private void Start(Uri uri, HttpContent? form)
    {
        m_cancel?.Cancel();
        m_cancel = new CancellationTokenSource();
        Url = uri.AbsoluteUri;
        m_load = WebPageLoader.LoadAsync(uri, form, m_cancel.Token);
    }

    /// <summary>Where a tap on a link leads: its own server's pages open here, other web addresses outside.</summary>
    public void Follow(Uri href)
    {
        if (href.Scheme is not ("http" or "https")) return;
        var here = m_page?.Address;
        if (here != null && href.IsAbsoluteUri && WebPageLoader.SameServer(here, href))
        {
            // A link to a place on the same page: the page stays.
            if (href.Fragment.Length > 0 && href.GetLeftPart(UriPartial.Query) == here.GetLeftPart(UriPartial.Query)) return;
            Start(href, null);
        }
        else if (TransportSecurity.IsAllowed(href))
        {
            OpenOutside(href.AbsoluteUri);
        }
    }

    /// <summary>Sends a form as its button does: its hidden values, its fields as typed, the button's own value.</summary>
    public void Submit(WebPage.Submit button)
    {
        var form = button.Form;
        var values = new List<KeyValuePair<string, string>>(form.Hidden);
        foreach (var (field, input) in m_fields)
            if (field.Form == form) values.Add(new(field.Name, input.Text));
        if (button.Name.Length > 0) values.Add(new(button.Name, button.Value));
        if (m_page == null || !WebPageLoader.SameServer(m_page.Address, form.Action)) return;
        if (form.Post)
        {
            Start(form.Action, new FormUrlEncodedContent(values));
            return;
        }
        var query = string.Join("&", values.Select(v => Uri.EscapeDataString(v.Key) + "=" + Uri.EscapeDataString(v.Value)));
        Start(new UriBuilder(form.Action) { Query = query }.Uri, null);
    }

    /// <summary>Types into a field of the page shown (tests; a player taps the field).</summary>
    public InputField? FieldOf(string name) => m_fields.FirstOrDefault(f => f.Key.Name == name).Value;

    protected override void Update()
    {
        if (m_load is { IsCompleted: true } done)
        {
            m_load = null;
            Finish(done.IsCompletedSuccessfully ? done.Result : new WebPageLoader.Failed("ページを表示できませんでした"));
        }
        bool pending = false;
        foreach (var (uri, picture) in m_pictures)
        {
            if (picture.Load is not { IsCompleted: true } load)
            {
                pending |= picture.Load != null;
                continue;
            }
            picture.Load = null;
            MakePicture(uri, picture, load.IsCompletedSuccessfully ? load.Result : null);
            m_relayout = true;
        }
        float width = ViewWidth();
        bool widthChanged = MathF.Abs(width - m_laidWidth) > 0.5f;
        // Pictures arriving one by one would lay a large page out again on frame after frame: they are gathered.
        bool due = m_relayout && (!pending || Time.RealtimeSinceStartup - m_laidAt >= RelayoutSeconds);
        if (m_page != null && (due || widthChanged))
        {
            m_relayout = false;
            Draw(keepScroll: true);
        }
    }

    private void Finish(WebPageLoader.Outcome outcome)
    {
        switch (outcome)
        {
            case WebPageLoader.Shown shown:
                Show(shown.Page);
                m_loaded?.Invoke(Url);
                break;
            case WebPageLoader.LeftServer left:
                // A page that sends the player to another server ends here; the address is offered, and only a tap opens it.
                var to = System.Net.WebUtility.HtmlEncode(left.To.AbsoluteUri);
                Show(WebPageParser.Parse("<p class=\"error\">このページは別のサイトへ移動しようとしています。</p>"
                    + (TransportSecurity.IsAllowed(left.To) ? $"<p><a href=\"{to}\">{to}</a></p>" : $"<p>{to}</p>"), new Uri(Url)));
                m_error?.Invoke(Url);
                break;
            case WebPageLoader.Failed failed:
                Show(WebPageParser.Parse("<p class=\"error\">" + System.Net.WebUtility.HtmlEncode(failed.Message) + "</p>", new Uri(Url)));
                m_error?.Invoke(Url);
                break;
        }
    }

    private void Show(WebPage page)
    {
        ForgetPictures();
        m_page = page;
        foreach (var block in page.Blocks)
            if (block is WebPage.Image { Source: { } src } && !m_pictures.ContainsKey(src) && m_pictures.Count < MaxPictures)
                m_pictures[src] = new Picture { Load = WebPageLoader.PictureAsync(src, m_cancel?.Token ?? default) };
        Draw(keepScroll: false);
    }

    /// <summary>A picture decoded on a pool thread becomes a texture here; only the upload runs on the frame.</summary>
    private void MakePicture(Uri uri, Picture picture, Image? pixels)
    {
        var canvas = GameHost.Canvas;
        if (pixels == null || canvas == null)
        {
            picture.Failed = true;
            return;
        }
        picture.Texture = canvas.CreateTexture(pixels.Width, pixels.Height, pixels.Rgba, uri.AbsolutePath);
        picture.Sprite = new Sprite(picture.Texture, name: uri.AbsolutePath);
    }

    private Vector2? PictureSize(Uri uri) =>
        m_pictures.TryGetValue(uri, out var p) && p.Texture != null ? new Vector2(p.Texture.Width, p.Texture.Height) : null;

    private float ViewWidth() => (m_scroll?.RectTransform.Size.X ?? 0) - Padding * 2;

    private void Draw(bool keepScroll)
    {
        if (m_scroll?.Content is not { } content || m_page == null) return;
        float position = m_scroll.VerticalNormalizedPosition;
        var oldFields = m_fields.ToDictionary(f => f.Key, f => f.Value.Text);
        foreach (var child in content.Children.ToList()) GameObject.Destroy(child.GameObject);
        m_fields.Clear();
        float width = ViewWidth();
        m_laidWidth = width;
        if (width <= 0) return;
        m_layout = WebPageLayout.Lay(m_page, width, UiText.Measure, PictureSize);
        m_laidAt = Time.RealtimeSinceStartup;
        foreach (var box in m_layout.Boxes) Place(content, box, oldFields);
        content.SizeDelta = new Vector2(content.SizeDelta.X, m_layout.Height + Padding * 2);
        m_scroll.VerticalNormalizedPosition = keepScroll ? position : 1f;
    }

    private void Place(RectTransform content, WebPageLayout.Box box, Dictionary<WebPage.Field, string> typed)
    {
        var go = new GameObject(box.Kind.ToString(), content);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(box.Rect.X + Padding, -(box.Rect.Y + Padding));
        rt.SizeDelta = box.Rect.Size;
        switch (box.Kind)
        {
            case WebPageLayout.BoxKind.Text:
            {
                var text = go.AddComponent<UiText>();
                text.Text = box.Text;
                text.RichText = false;
                text.Wrap = false;
                text.FontSize = box.FontSize;
                text.Bold = box.Bold;
                text.Color = box.Role switch
                {
                    WebPageLayout.Role.Link => Theme.PageLink,
                    WebPageLayout.Role.Error => Theme.PageError,
                    WebPageLayout.Role.Heading => Theme.PageTitle,
                    _ => Theme.PageText,
                };
                if (box.Href is { } href) Tappable(go, text, href);
                break;
            }
            case WebPageLayout.BoxKind.Underline:
                go.AddComponent<UiImage>().Color = Theme.PageLink;
                break;
            case WebPageLayout.BoxKind.Rule or WebPageLayout.BoxKind.CellLine or WebPageLayout.BoxKind.QuoteBar:
                go.AddComponent<UiImage>().Color = Theme.PageRule;
                break;
            case WebPageLayout.BoxKind.Image:
            {
                var img = go.AddComponent<UiImage>();
                var picture = box.Block is WebPage.Image { Source: { } src } && m_pictures.TryGetValue(src, out var p) ? p : null;
                if (picture?.Sprite != null)
                {
                    img.Sprite = picture.Sprite;
                }
                else
                {
                    img.Color = Theme.PagePicture;
                    var alt = UiFactory.Text("Alt", go.Transform, Vector2.Zero, box.Rect.Size, picture is { Failed: true } || picture == null ? box.Text : "", 22f, Theme.PageText);
                    alt.RichText = false;
                }
                if (box.Href is { } href) Tappable(go, img, href);
                break;
            }
            case WebPageLayout.BoxKind.Field when box.Block is WebPage.Field field:
            {
                var back = go.AddComponent<UiImage>();
                back.Color = Theme.Home.InputField;
                back.RaycastTarget = true;
                var edge = UiFactory.Image("Edge", go.Transform, new Vector2(0, -box.Rect.Height / 2 + 1), new Vector2(box.Rect.Width, 2), Theme.PageRule);
                edge.RaycastTarget = false;
                var input = go.AddComponent<InputField>();
                input.TargetGraphic = back;
                input.ContentType = field.Password ? InputContentType.Password : InputContentType.Standard;
                input.CharacterLimit = field.MaxLength;
                var t = UiFactory.Text("Text", go.Transform, Vector2.Zero, box.Rect.Size - new Vector2(20, 0), "", 28f, Theme.Home.InputText, TextAlign.MiddleLeft);
                t.RichText = false;
                input.TextComponent = t;
                input.Text = typed.FirstOrDefault(f => f.Key.Name == field.Name && f.Key.Form.Action == field.Form.Action).Value ?? field.Value;
                m_fields[field] = input;
                break;
            }
            case WebPageLayout.BoxKind.Submit when box.Block is WebPage.Submit submit:
            {
                var face = go.AddComponent<UiImage>();
                face.Color = Theme.ButtonFace;
                face.RaycastTarget = true;
                var button = go.AddComponent<Button>();
                button.TargetGraphic = face;
                UiFactory.Text("Text", go.Transform, Vector2.Zero, box.Rect.Size, box.Text, 28f, Theme.TextLight).RichText = false;
                button.OnClick.AddListener(() => Submit(submit));
                break;
            }
        }
    }

    private void Tappable(GameObject go, Graphic graphic, Uri href)
    {
        graphic.RaycastTarget = true;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = graphic;
        button.Transition = SelectionTransition.None;
        button.OnClick.AddListener(() => Follow(href));
    }

    private void ForgetPictures()
    {
        foreach (var p in m_pictures.Values) p.Texture?.Dispose();
        m_pictures.Clear();
    }

    protected override void OnDestroy()
    {
        m_cancel?.Cancel();
        ForgetPictures();
    }
}
