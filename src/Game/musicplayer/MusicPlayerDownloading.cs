using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.MusicPlayer;

/// <summary>
/// Fetches songs' bundles and saves each song as its local file through the back end, with a saving gauge.
/// Only songs actually saved are reported to the server.
/// </summary>
public sealed class MusicPlayerDownloading : Behaviour
{
    public Action? FinishDelegate;
    private MusicPlayerSoundMng? m_soundMng;
    private Coroutine? m_download;
    private UiText? m_text;
    private RectTransform? m_gauge;
    private CommonDialog? m_errorDialog;
    private bool m_running;

    public bool IsDownloading => m_running;
    public IReadOnlyList<string> LastReported { get; private set; } = [];

    public static MusicPlayerDownloading Build(Transform parent)
    {
        var (root, window) = ShellUi.Modal("FileSavingDialog", parent, new Vector2(560, 220));
        var w = root.AddComponent<MusicPlayerDownloading>();
        w.m_text = UiFactory.Text("Text", window.Transform, new Vector2(0, 40), new Vector2(500, 50), "", 28f, Color.White);
        UiFactory.Image("GaugeBack", window.Transform, new Vector2(0, -40), new Vector2(460, 24), Theme.MusicPlayer.Track);
        var gauge = UiFactory.Image("DlGauge", window.Transform, new Vector2(-230, -40), new Vector2(0, 24), Theme.MusicPlayer.CurrentSong);
        gauge.RectTransform.Pivot = new Vector2(0, 0.5f);
        w.m_gauge = gauge.RectTransform;
        root.SetActive(false);
        return w;
    }

    public void Init(MusicPlayerSoundMng soundMng, CommonDialog? errorDialog)
    {
        m_soundMng = soundMng;
        m_errorDialog = errorDialog;
    }

    /// <summary>Starts saving the songs; a request while one runs is dropped.</summary>
    public void StartDownload(IReadOnlyList<string> gids)
    {
        if (m_running || m_soundMng == null) return;
        m_running = true;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        m_download = StartCoroutine(DownloadCoroutine(gids.ToList()));
    }

    private void Show(int count, int total)
    {
        if (m_text != null) m_text.Text = string.Format("ファイル保存中（{0}/{1}）", count, total);
        if (m_gauge != null) m_gauge.SizeDelta = new Vector2(total == 0 ? 0 : 460f * count / total, 24);
    }

    private IEnumerator DownloadCoroutine(List<string> gids)
    {
        var saved = new List<string>();
        bool failed = false;
        Show(0, gids.Count);
        yield return AssetLoader.DownloadByAssetPaths(gids.Select(MusicPlayerUtility.GetMusicDataAssetBundlePath).ToArray());
        foreach (var gid in gids)
        {
            var path = MusicPlayerUtility.GetMusicDataLocalPath(gid);
            TextAsset? data = null;
            ILoadedAsset<TextAsset>? handle = null;
            yield return AssetLoader.LoadAssetAsync<TextAsset>(MusicPlayerUtility.GetMusicDataAssetBundlePath(gid), h => { handle = h; data = h?.Asset; });
            if (data == null)
            {
                handle?.Release();
                GameLogger.LogWarningSection("MusicPlayer", "アセットバンドルがロードできない " + gid);
                continue;
            }
            bool ok;
            try { ok = m_soundMng!.Encrypt(data.Bytes, path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameLogger.LogWarningSection("MusicPlayer", e.Message);
                ok = false;
            }
            handle?.Release();
            if (!ok)
            {
                failed = true;
                break;
            }
            MusicPlayerUtility.IsExistLocalMusicData(gid, true);
            saved.Add(gid);
            Show(saved.Count, gids.Count);
            yield return null;
        }
        if (failed && m_errorDialog != null)
        {
            m_errorDialog.Init();
            m_errorDialog.CloseSeEnable = false;
            m_errorDialog.SetTitle(null);
            m_errorDialog.SetMessage("ファイルの保存に失敗しました");
            m_errorDialog.AddButton("OK", m_errorDialog.Close);
            m_errorDialog.Open();
            while (m_errorDialog.IsOpen) yield return null;
        }
        else
        {
            AssetLoader.DeleteAssetBundleFileByAssetPath(gids.Select(MusicPlayerUtility.GetMusicDataAssetBundlePath).ToArray());
        }
        // Reports what was saved, not what was asked for.
        LastReported = saved;
        if (saved.Count > 0 && !failed) GameRequest.MusicPlayer.Downloaded(saved, null, null, null);
        m_download = null;
        m_running = false;
        FinishDelegate?.Invoke();
        GameObject.SetActive(false);
    }
}
