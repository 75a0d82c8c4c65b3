/*
 * Runs one download job at a time as a coroutine: check the network, ask for the size, check the
 * storage, fetch the bundles, then write each song to its own file. Build makes the hidden object
 * tree and Init looks its parts up by name, so Init has to run before StartDownload, which drops
 * requests without a sound manager. The song pairs set by StartDownload are read by index
 * throughout the run. However the run ends, the finally block of DownloadCoroutine frees the job,
 * calls FinishDelegate and hides the object.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.MusicPlayer;

/// <summary>
/// Fetches songs' bundles behind the shared download gauge (after the network and free-storage checks) and saves
/// each song as its local file through the back end, with a saving gauge. Only songs actually saved are reported
/// to the server.
/// </summary>
public sealed class MusicPlayerDownloading : Behaviour
{
    public const string NetworkMessage = "モバイルデータ通信を許可するか\nWi-Fi環境下で実行してください";
    public const string StorageMessage = "ストレージの空き領域が\n不足しています";
    public const string SaveFailedMessage = "ファイルの保存に失敗しました";

    /// <summary>
    /// Called at the end of a run, also after a failed check or save, so the call by itself does
    /// not mean that songs were saved.
    /// </summary>
    public Action? FinishDelegate;
    /// <summary>
    /// Key is the song's path inside its bundle, value the local file to write.
    /// </summary>
    private readonly List<KeyValuePair<string, string>> m_filePaths = new();
    private Downloading? m_downloadDialog;
    private Coroutine? m_downloadCoroutine;
    private CommonDialog? m_errorDialog;
    private MusicPlayerSoundMng? m_soundMng;
    private Animator? m_fileSavingAnimator;
    private GameObject? m_fileSaving;
    private GameObject? m_touchGuard;
    private UiText? m_text;
    private RectTransform? m_gauge;

    /// <summary>
    /// The coroutine handle doubles as the busy flag: StartDownload sets it and the finally block
    /// clears it.
    /// </summary>
    public bool IsDownloading => m_downloadCoroutine != null;
    public IReadOnlyList<string> LastReported { get; private set; } = [];
    public string SavingText => m_text?.Text ?? "";
    public float SavingGauge { get; private set; }
    public Downloading? DownloadDialog => m_downloadDialog;

    public static MusicPlayerDownloading Build(Transform parent)
    {
        var root = UiFactory.Stretch("Downloading", parent);
        var w = root.AddComponent<MusicPlayerDownloading>();
        // Clear but a raycast target, so it catches touches meant for the screen behind while a
        // run is active.
        UiFactory.Image("TouchGuard", root.Transform, Vector2.Zero, new Vector2(4000, 4000), Color.Clear).RaycastTarget = true;
        Downloading.Build(root.Transform);
        var (saving, window) = ShellUi.Modal("FileSavingDialog", root.Transform, new Vector2(560, 220));
        var main = window;
        main.Name = "WindowMain";
        UiFactory.Text("Text", main.Transform, new Vector2(0, 40), new Vector2(500, 50), "", 28f, Color.White);
        UiFactory.Image("GaugeBack", main.Transform, new Vector2(0, -40), new Vector2(460, 24), Theme.MusicPlayer.Track);
        var gauge = UiFactory.Image("DlGauge", main.Transform, new Vector2(-230, -40), new Vector2(0, 24), Theme.MusicPlayer.CurrentSong);
        // With the pivot on the left edge, at x = -230, a growing width extends the bar to the
        // right only, up to the 460 of its track.
        gauge.RectTransform.Pivot = new Vector2(0, 0.5f);
        ShellAnimations.Attach(saving, ShellAnimations.Dialog);
        saving.SetActive(false);
        root.SetActive(false);
        return w;
    }

    /// <summary>
    /// The names and paths looked up here must match the ones given in Build; a part that isn't
    /// found stays null and its step is skipped later.
    /// </summary>
    public void Init(MusicPlayerSoundMng soundMng, CommonDialog? errorDialog)
    {
        m_soundMng = soundMng;
        m_errorDialog = errorDialog;
        m_downloadDialog = Transform.Find("CommonDlGauge")?.GetComponent<Downloading>();
        m_downloadDialog?.Init();
        m_fileSaving = Transform.Find("FileSavingDialog")?.GameObject;
        m_fileSavingAnimator = m_fileSaving?.GetComponent<Animator>();
        m_text = Transform.Find("FileSavingDialog/WindowMain/Text")?.GetComponent<UiText>();
        m_gauge = Transform.Find("FileSavingDialog/WindowMain/DlGauge")?.RectTransform;
        m_touchGuard = Transform.Find("TouchGuard")?.GameObject;
    }

    /// <summary>Starts fetching and saving the songs; an empty list, or a request while one runs, is dropped.</summary>
    public void StartDownload(IReadOnlyList<string>? gids)
    {
        if (gids == null || gids.Count == 0 || IsDownloading || m_soundMng == null) return;
        m_filePaths.Clear();
        // Duplicates are removed so that a song is neither saved twice nor counted twice in the
        // gauge's total.
        foreach (var gid in gids.Distinct())
            m_filePaths.Add(new(MusicPlayerUtility.GetMusicDataAssetBundlePath(gid), MusicPlayerUtility.GetMusicDataLocalPath(gid)));
        // Build leaves the object inactive, so it is shown and put in front of its siblings before
        // the run starts.
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        m_downloadCoroutine = StartCoroutine(DownloadCoroutine());
    }

    public void Close() => GameObject.SetActive(false);

    private void ShowSaving(int count, int total)
    {
        // Three of four songs give 0.75 and a bar 345 wide; a total of zero gives an empty bar
        // instead of a division by zero.
        SavingGauge = total == 0 ? 0f : (float)count / total;
        if (m_text != null) m_text.Text = string.Format("ファイル保存中（{0}/{1}）", count, total);
        if (m_gauge != null) m_gauge.SizeDelta = new Vector2(460f * SavingGauge, 24);
    }

    private IEnumerator DownloadCoroutine()
    {
        var assetPaths = m_filePaths.Select(p => p.Key).ToArray();
        // The ids are read back from the asset paths' file names, in the same order, so gids[i],
        // assetPaths[i] and m_filePaths[i] belong to one song.
        var gids = assetPaths.Select(Path.GetFileNameWithoutExtension).Select(g => g!).ToArray();
        var bundles = gids.Select(MusicPlayerUtility.GetMusicDataAssetBundleName).ToArray();
        m_touchGuard?.SetActive(true);
        try
        {
            // Stops only if the player has not allowed mobile data and there is no Wi-Fi; either
            // one is enough to go on.
            if (!PlayerInfoFile.GetInstance().MobileDataCommunication && !SystemUtility.IsWifiEnable())
            {
                yield return ShowError(NetworkMessage);
                yield break;
            }
            long size = 0;
            yield return AssetLoader.CoGetDownloadInfoByAssetBundleNames(bundles, (n, s) =>
            {
                // Hands the size out of the callback for the storage check below.
                size = s;
                GameLogger.LogSection("MusicPlayer", $"dlNum = {n}, dlSize = {s} Byte");
            });
            // Each song is held twice for a moment: as its bundle and as its own file.
            if (!AssetManager.Utils.IsEnoutghStorageFreeSize(size * 2))
            {
                yield return ShowError(StorageMessage);
                yield break;
            }

            m_downloadDialog?.Open();
            double begin = Time.RealtimeSinceStartup;
            yield return AssetLoader.DownloadByAssetPaths(assetPaths);
            yield return new WaitSeconds(0.5f);
            double spent = Time.RealtimeSinceStartup - begin;
            // Keeps the gauge up for about a second at least: a fetch of 0.2 s plus the fixed 0.5
            // s makes 0.7, so 0.3 more is waited.
            if (spent < 1) yield return new WaitSeconds((float)(1 - spent));
            m_downloadDialog?.Close();
            yield return new WaitSeconds(0.5f);

            if (m_fileSaving != null)
            {
                m_fileSaving.GetComponent<ModalLayer>()?.Raise();
                ShellAnimations.PlayIn(m_fileSavingAnimator, m_fileSaving);
            }
            ShowSaving(0, m_filePaths.Count);
            double savingBegin = Time.RealtimeSinceStartup;
            yield return new WaitSeconds(0.5f);
            var saved = new List<string>();
            for (int i = 0; i < m_filePaths.Count; i++)
            {
                var (assetPath, localPath) = (m_filePaths[i].Key, m_filePaths[i].Value);
                Directory.CreateDirectory(Path.GetDirectoryName(localPath)!);
                var handle = AssetLoader.LoadAsset<TextAsset>(assetPath);
                var data = handle?.Asset;
                // An unreadable song is skipped without ending the run; the saving count then
                // stays below the total and the song is not reported.
                if (data == null)
                {
                    handle?.Release();
                    GameLogger.LogWarningSection("MusicPlayer", "アセットバンドルがロードできない " + gids[i]);
                    continue;
                }
                bool ok;
                // File and access errors become a plain failure and lead to the message below;
                // other exceptions leave the coroutine through the finally block.
                try { ok = m_soundMng!.Encrypt(data.Bytes, localPath); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    GameLogger.LogWarningSection("MusicPlayer", e.Message);
                    ok = false;
                }
                // Released only now, because Encrypt reads the asset's bytes.
                handle?.Release();
                if (!ok)
                {
                    // What was saved stays playable; the bundles stay for a second try, and nothing is reported.
                    HideSaving();
                    LastReported = [];
                    yield return ShowError(SaveFailedMessage);
                    yield break;
                }
                MusicPlayerUtility.IsExistLocalMusicData(gids[i], true);
                saved.Add(gids[i]);
                ShowSaving(saved.Count, m_filePaths.Count);
                // Gives up the frame after each song, so the gauge can be drawn between two files.
                yield return null;
            }
            // Reached only if no write failed; it covers the requested paths, those of skipped
            // songs included.
            AssetLoader.DeleteAssetBundleFileByAssetPath(assetPaths);
            double savingSpent = Time.RealtimeSinceStartup - savingBegin;
            if (savingSpent < 1) yield return new WaitSeconds((float)(1 - savingSpent));
            HideSaving();
            // Reports what was saved, not what was asked for.
            LastReported = saved;
            if (saved.Count > 0) GameRequest.MusicPlayer.Downloaded(saved, null, null, null);
        }
        finally
        {
            // The order matters. The handle is cleared and the guard lowered first, so
            // FinishDelegate may start another download at once; the object is then hidden only if
            // no new run has begun.
            m_downloadCoroutine = null;
            m_touchGuard?.SetActive(false);
            FinishDelegate?.Invoke();
            if (!IsDownloading) GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Used on success and on a failed write, where it has to come before the error dialog opens.
    /// </summary>
    private void HideSaving()
    {
        if (m_fileSaving == null) return;
        ShellAnimations.PlayOut(m_fileSavingAnimator, m_fileSaving);
        m_fileSaving.GetComponent<ModalLayer>()?.LowerWhenHidden();
    }

    /// <summary>
    /// Waits until the player closes the dialog, so the caller's cleanup runs only after that;
    /// without a dialog it ends at once.
    /// </summary>
    private IEnumerator ShowError(string message)
    {
        var d = m_errorDialog;
        if (d == null) yield break;
        d.Init();
        d.CloseSeEnable = false;
        d.SetTitle(null);
        d.SetMessage(message);
        d.AddButton("OK", d.Close);
        d.Open();
        while (d.IsOpen) yield return null;
    }
}
