using System.Collections;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>
/// Shows a new link code and waits for the arcade side to use it: the server is asked every five seconds after its
/// last answer; a cancel takes within a second. Once linked it shows the result, swaps the pages and closes.
/// The window counts as open from <see cref="Open"/> on, while its code is still being asked for; it shows once the
/// code is there (so it is not a <see cref="WindowBase"/>, whose open state is its showing).
/// </summary>
public sealed class LinkCodeWindow : Behaviour
{
    public const int PollIntervalSeconds = 5;

    public UiText? _linkCodeText;
    public Animator? _anim;
    public LinkageResultWindow? _linkageResultWindow;
    public GameObject? _debugObj;
    public NonLinkedPage? _nonLinkedPage;
    public LinkedPage? _linkedPage;
    private bool _isCanceled;

    /// <summary>The part shown while the code is on screen.</summary>
    public GameObject? m_window;

    public bool IsOpen { get; private set; }
    public bool IsShown => m_window?.ActiveSelf ?? false;
    public string LinkCodeText => _linkCodeText?.Text ?? "";

    protected override void Awake()
    {
        if (m_window != null) m_window.GetOrAddComponent<KeyCursor>().IsShown = () => IsOpen;
        m_window?.SetActive(false);
    }

    protected override void Start()
    {
        _linkageResultWindow?.GameObject.SetActive(true);
        _debugObj?.SetActive(false);
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _isCanceled = false;
        StartCoroutine(CGenerateLinkCode());
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _isCanceled = false;
        if (m_window == null) return;
        ShellAnimations.PlayOut(_anim, m_window);
        m_window.GetComponent<ModalLayer>()?.LowerWhenHidden();
    }

    /// <summary>The window's cancel control.</summary>
    public void Cancel()
    {
        if (IsOpen) _isCanceled = true;
    }

    /// <summary>The back key.</summary>
    public void ConnectCancel() => _isCanceled = true;

    public void OnLinkCodeRegistPageButton()
    {
        if (!IsOpen) return;
        // The page can be opened on another device too: its address is shown as a code to scan.
        string url = ServerURLCache.Instance.ServerURL.linkCode ?? "";
        if (_qr?.Texture is { IsDisposed: false } old) old.Dispose();
        _qr = QrPicture.Make(url);
        CustomApplicationOpenURL.OpenURL(url, _qr);
    }

    private Lanefall.Platform.Graphics.Sprite? _qr;

    protected override void OnDestroy() => _qr?.Texture.Dispose();

    private IEnumerator CGenerateLinkCode()
    {
        var overlay = NetworkErrorScene.GetInstance();
        overlay?.InSmallConnecting(true);
        var cb = new ResponseCallback();
        yield return RequestStep.Send(cb, (r, c) => GameRequest.Linkage.GenerateLinkCode(r, null, c));
        if (cb.isError)
        {
            yield return AcLinkageUtility.ErrorDialog(cb);
            IsOpen = false;
            overlay?.OutSmallConnecting(true);
            yield break;
        }
        if (_linkCodeText != null) _linkCodeText.Text = AcLinkageUtility.FormatCode(AcLinkStatusCache.Instance.AcLink.LinkCode);
        overlay?.OutSmallConnecting(true);
        ShellSound.Play("select");
        if (m_window != null)
        {
            ShellAnimations.PlayIn(_anim, m_window);
            m_window.GetComponent<ModalLayer>()?.Raise();
        }
        StartCoroutine(CLinkCodeCheck());
    }

    private IEnumerator CLinkCodeCheck()
    {
        // No touch guard: the window's own buttons stay usable while it waits.
        var overlay = NetworkErrorScene.GetInstance();
        overlay?.InSmallConnecting(false);
        int counter = 0;
        while (true)
        {
            if (_isCanceled) { EndByCancel(overlay); yield break; }
            yield return new WaitSeconds(1f);
            if (++counter < PollIntervalSeconds) continue;
            if (_isCanceled) { EndByCancel(overlay); yield break; }
            var cb = new ResponseCallback();
            yield return RequestStep.Send(cb, (r, c) => GameRequest.Linkage.RequestACLinkStatusForTolvSite(r, null, c));
            if (cb.isError)
            {
                yield return AcLinkageUtility.ErrorDialog(cb);
                overlay?.OutSmallConnecting(false);
                Close();
                yield break;
            }
            if (AcLinkStatusCache.Instance.AcLink.LinkStatus == (int)GameEnums.AclinkStatus.Init)
            {
                counter = 0;
                continue;
            }
            break;
        }

        overlay?.OutSmallConnecting(false);
        _nonLinkedPage?.Close();
        var link = AcLinkStatusCache.Instance.AcLink;
        _linkageResultWindow?.Open(LinkageResultWindow.LINK_ANIME_STATE.LINKED, link.Region, link.DJName, link.ZOVKID);
        yield return null;
        yield return new WaitSeconds(0.4f);
        if (_linkedPage != null)
        {
            _linkedPage.Open();
            _linkedPage.LoadData();
            while (!_linkedPage.IsLoadEnd) yield return null;
        }
        _linkageResultWindow?.SetInteractiveButton(true);
        while (_linkageResultWindow is { IsOpen: true }) yield return null;
        overlay?.OutSmallConnecting(false);
        Close();
        ShellSound.Play("cancel");
    }

    private void EndByCancel(NetworkErrorScene? overlay)
    {
        overlay?.OutSmallConnecting(false);
        Close();
        ShellSound.Play("cancel");
    }
}
