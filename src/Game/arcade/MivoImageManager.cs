using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Arcade;

/// <summary>
/// The avatars of arcade players for the arcade viewers' lists, by arcade id, in two bounded pools: at most the link
/// status's download limit + 1 transfers at once, and a pool that grows past its cache limit is retired for the
/// other (whose images are then destroyed). Requests beyond the download limit wait their turn, an id is asked for
/// once while it waits or downloads, and a caller waits for an image at most <see cref="WaitSeconds"/>.
/// </summary>
public sealed class MivoImageManager : Behaviour
{
    /// <summary>One pool entry; both stay null for a failed download. The pool owns them.</summary>
    public sealed class MivoImageData
    {
        public Texture? tex;
        public Sprite? spr;
    }

    /// <summary>Display positions of an avatar frame, given to the nodes' animators.</summary>
    public enum MIVO_DISP_POS { MIVO_FRAME_IDLE = 0, MIVO_FRAME_IN = 1, MIVO_FRAME_OUT = 2 }

    /// <summary>A caller gives up on an image after this long and shows the default avatar.</summary>
    public const float WaitSeconds = 10f;

    public Sprite? _defaultMivoImage;
    private readonly Dictionary<string, MivoImageData> _mivoImagePoolDicFront = new();
    private readonly Dictionary<string, MivoImageData> _mivoImagePoolDicBack = new();
    private int _nowImageIdx;
    private int _downloadNum;
    private readonly Queue<string> m_waiting = new();
    private readonly HashSet<string> m_asked = new();

    /// <summary>How images are fetched; tests hand in their own.</summary>
    public ImageFetch Fetch { get; set; } = WebImage.Get;

    public Sprite? DefaultMivoImage => _defaultMivoImage;
    public int DownloadNum => _downloadNum;
    public int WaitingNum => m_waiting.Count;
    public int CurrentPool => _nowImageIdx;

    private Dictionary<string, MivoImageData> Current => _nowImageIdx == 0 ? _mivoImagePoolDicFront : _mivoImagePoolDicBack;

    /// <summary>The current pool has an entry for the id, also one of a failed download.</summary>
    public bool IsMivoImageContains(string zovkId) => Current.ContainsKey(zovkId);

    public Sprite? GetMivoImage(string zovkId) => Current.TryGetValue(zovkId, out var entry) ? entry.spr : null;

    /// <summary>Starts the id's download, or queues it while the downloads in flight exceed the limit; an id already
    /// waiting or downloading is not asked for again.</summary>
    public void RequestMivoImage(string zovkId)
    {
        if (!m_asked.Add(zovkId)) return;
        if (_downloadNum <= AcLinkStatusCache.Instance.AcLink.MivoImageCoroutineLimit) StartDownload(zovkId);
        else m_waiting.Enqueue(zovkId);
    }

    /// <summary>
    /// The callers' pattern with an end: the image when it is there, else a request and a wait until the current
    /// pool has the id; the default avatar when there is no image after <see cref="WaitSeconds"/>.
    /// </summary>
    public IEnumerator WaitMivoImage(string zovkId, Action<Sprite?> done)
    {
        var sprite = GetMivoImage(zovkId);
        if (sprite == null)
        {
            RequestMivoImage(zovkId);
            double until = Time.RealtimeSinceStartup + WaitSeconds;
            while (!IsMivoImageContains(zovkId) && Time.RealtimeSinceStartup < until) yield return null;
            sprite = GetMivoImage(zovkId);
        }
        done(sprite ?? _defaultMivoImage);
    }

    private void StartDownload(string zovkId)
    {
        _downloadNum++;
        StartCoroutine(CoConnectMivoImage(zovkId));
    }

    private IEnumerator CoConnectMivoImage(string zovkId)
    {
        var url = AcLinkageUtility.MivoImageUrl(zovkId);
        byte[]? png = null;
        string? error = "no avatar address";
        if (url != null) yield return Fetch(url, (bytes, e) => { png = bytes; error = e; });
        var entry = new MivoImageData();
        Texture? texture = null;
        if (png != null) yield return WebImage.DecodeAsync(png, "mivo " + zovkId, (t, e) => { texture = t; error = e; });
        if (texture != null)
        {
            entry.tex = texture;
            entry.spr = WebImage.SpriteOf(texture);
        }
        else GameLogger.LogSection("MivoImage", zovkId + ": " + error);
        SetMivoImagePool(zovkId, entry);
        _downloadNum--;
        m_asked.Remove(zovkId);
        while (m_waiting.Count > 0 && _downloadNum <= AcLinkStatusCache.Instance.AcLink.MivoImageCoroutineLimit)
            StartDownload(m_waiting.Dequeue());
    }

    /// <summary>
    /// Stores an entry in the current pool unless it holds the id already (then the new entry is dropped). A pool
    /// that now holds more than the cache limit is retired: the other one becomes current and is emptied, and the
    /// entry just stored moves into it, so a caller waiting for that id finds it.
    /// </summary>
    public void SetMivoImagePool(string zovkId, MivoImageData entry)
    {
        int limit = AcLinkStatusCache.Instance.AcLink.MivoImageCacheLimit;
        var pool = Current;
        if (!pool.TryAdd(zovkId, entry))
        {
            entry.tex?.Dispose();
            return;
        }
        if (pool.Count <= limit) return;
        _nowImageIdx = 1 - _nowImageIdx;
        UnloadTexture(_nowImageIdx == 1);
        pool.Remove(zovkId);
        Current[zovkId] = entry;
    }

    /// <summary>Empties one pool (false the front one, true the back one), destroying its textures.</summary>
    public void UnloadTexture(bool back)
    {
        var pool = back ? _mivoImagePoolDicBack : _mivoImagePoolDicFront;
        foreach (var entry in pool.Values) entry.tex?.Dispose();
        pool.Clear();
    }

    public void AllUnloadTexture()
    {
        UnloadTexture(false);
        UnloadTexture(true);
    }

    protected override void OnDestroy() => AllUnloadTexture();
}
