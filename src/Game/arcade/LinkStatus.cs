using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>
/// The linked arcade player at the head of the linked page: avatar, the logo of the edition last played, DJ name,
/// arcade id and region. Loading it also asks for the link state; a failure there ends the visit at the title.
/// </summary>
public sealed class LinkStatus : Behaviour
{
    public UiText? _djNameText, _zovkIdText, _regionText;
    public Sprite? _defaultMivoImage;
    public UiImage? _mivoImage;
    public UiImage? _versionImage;
    public List<Sprite?> _ssImg = new();
    private Texture? _mivoTexture;
    private bool _loaded;

    /// <summary>How the avatar is fetched; tests hand in their own.</summary>
    public ImageFetch Fetch { get; set; } = WebImage.Get;

    public bool IsLoadEnd => _loaded;
    public bool ShowsDefaultAvatar => _mivoImage != null && _mivoImage.Sprite == _defaultMivoImage;
    public Texture? MivoTexture => _mivoTexture;

    public void LoadStatusData()
    {
        _loaded = false;
        StartCoroutine(CoConnectAcLinkStatus());
    }

    /// <summary>Destroys the avatar texture (the image falls back to the default avatar first).</summary>
    public void UnloadMivoTexture()
    {
        if (_mivoTexture == null) return;
        if (_mivoImage != null && _mivoImage.Sprite?.Texture == _mivoTexture) _mivoImage.Sprite = _defaultMivoImage;
        _mivoTexture.Dispose();
        _mivoTexture = null;
    }

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    protected override void OnDestroy() => UnloadMivoTexture();

    private IEnumerator CoConnectAcLinkStatus()
    {
        // The avatar of the id cached before this request, whatever the answer brings.
        var url = AcLinkageUtility.MivoImageUrl(AcLinkStatusCache.Instance.AcLink.ZOVKID);
        byte[]? png = null;
        string? error = "no avatar address";
        if (url != null) yield return Fetch(url, (bytes, e) => { png = bytes; error = e; });
        Texture? texture = null;
        if (png != null) yield return WebImage.DecodeAsync(png, "mivo", (t, e) => { texture = t; error = e; });
        if (texture != null)
        {
            var old = _mivoTexture;
            _mivoTexture = texture;
            if (_mivoImage != null) _mivoImage.Sprite = WebImage.SpriteOf(texture);
            old?.Dispose();
        }
        else
        {
            if (_mivoImage != null) _mivoImage.Sprite = _defaultMivoImage;
            GameLogger.LogSection("AcLinkage", "avatar: " + error);
        }

        var cb = new ResponseCallback();
        yield return RequestStep.Send(cb, (r, c) => GameRequest.Linkage.RequestACLinkStatus(r, null, c));
        if (cb.isError)
        {
            yield return AcLinkageUtility.ErrorDialog(cb);
            NetworkErrorScene.GetInstance()?.ChangeScene("Title");
            yield break;
        }
        var link = AcLinkStatusCache.Instance.AcLink;
        if (link.LinkStatus == (int)GameEnums.AclinkStatus.Linked)
        {
            if (_versionImage != null)
            {
                // An edition this build has no logo for shows none.
                _versionImage.Sprite = AcLinkageUtility.At(_ssImg, link.Version);
                _versionImage.Enabled = _versionImage.Sprite != null;
            }
            if (_djNameText != null) _djNameText.Text = link.DJName;
            if (_zovkIdText != null) _zovkIdText.Text = link.ZOVKID;
            if (_regionText != null) _regionText.Text = link.Region;
        }
        _loaded = true;
    }
}
