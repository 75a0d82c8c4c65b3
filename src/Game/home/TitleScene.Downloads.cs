/*
 * Does the title's work between the start and the next scene: bringing the content up to date,
 * fetching master data, preloading bundles, and the fade-out that hands over. m_startType decides
 * which requests, preload groups and scene are used. The stored AssetBundleURL links the download
 * with the cache clearing: it is written only after a complete download, and ClearCache resets it
 * so that the next check fetches again. Bundle failures are not thrown but read from
 * NetworkErrorScene.AssetBundleError after each stage.
 */
using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.MusicPlayer;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Sound;
using Lanefall.Platform.Core;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Game.Shell;

namespace Lanefall.Game.Home;

public sealed partial class TitleScene
{
    /// <summary>The preload names the title downloads, in order, the empty name first.</summary>
    public static readonly string[] DownloadPreloadNames =
    {
        "", "scenes", "result", "gamemain", "musicdatatable", "albumdatatable", "mivodatatable", "musicplayer", "modeselect",
        "musicselect", "leagueranking", "lpreward", "customize", "friendmenu", "class", "common", "commonresult",
        "commonmusicselect", "musicnamelist", "musicnametitle", "artistname", "genre", "systemsound", "systemsoundse", "sheet",
        "preview", "mivotex", "mivo", "lanecover", "font", "aclinkage", "acrankingviewer", "acactivity",
    };

    /// <summary>Content is up to date when the last complete download came from the server's present asset address.</summary>
    public static bool IsContentCurrent(string? storedUrl, string? serverAssetUrl) =>
        !string.IsNullOrEmpty(storedUrl) && storedUrl == serverAssetUrl;

    /// <summary>
    /// The callback runs for three outcomes only: too little storage, a refusal, and completion.
    /// When the content is current or a bundle error is set, the coroutine ends without calling it,
    /// so a caller cannot wait for the callback alone.
    /// </summary>
    private IEnumerator DownloadCoroutine(Action<bool, string> end)
    {
        Log("ABリストを更新確認\n");
        yield return AssetLoader.CoUpdateAssetBundleList(ServerURLCache.Instance.ServerURL.m_Asset ?? "");
        yield return null;
        var settings = PlayerInfoFile.GetInstance();
        string asset = ServerURLCache.Instance.ServerURL.m_Asset ?? "";
        if (IsContentCurrent(settings.AssetBundleURL, asset))
        {
            Log("ABリスト変更なし\n");
            yield break;
        }
        Log("ABリストをサーバーから取得\n");
        if (NetworkErrorScene.AssetBundleError)
        {
            Log("AB Error 2\n");
            yield break;
        }
        int count = 0;
        long size = 0;
        for (int i = 0; i < DownloadPreloadNames.Length; i++)
        {
            string name = DownloadPreloadNames[i];
            // The names are asked one after another and each answer is added up, so count and size
            // are complete only after the loop.
            yield return AssetLoader.CoGetDownloadInfo(name, (c, s) =>
            {
                count += c;
                size += s;
            });
        }
        EngineLog.Info($"dlNum={count},dlSize={size}\n");
        Log($"dlNum={count},dlSize={size}\n");
        if (NetworkErrorScene.AssetBundleError)
        {
            Log("AB Error 3\n");
            yield break;
        }
        // With nothing to fetch, the storage test, the question and the download are skipped, but
        // the address is still stored and completion reported.
        if (count >= 1)
        {
            if (!AssetManager.Utils.IsEnoutghStorageFreeSize(size))
            {
                yield return ErrorDialogCoroutine("ストレージの空き領域が\n不足しています");
                end(false, "空き領域が不足");
                yield break;
            }
            // Without a confirm window the download starts unasked.
            var confirm = m_confirmDownload;
            if (confirm != null)
            {
                confirm.Open(size);
                yield return new WaitSeconds(0.5f);
                // An unattended run has nobody to tap, so it accepts by itself and the wait below
                // can end. Otherwise the answer is polled each frame, and the back key counts as a
                // refusal.
                if (GameBoot.Unattended) confirm.OnTouchOk();
                while (confirm.Answer == ConfirmDownload.ANSWER.NONE)
                {
                    if (BackKeyDown) confirm.OnTouchCancel();
                    yield return null;
                }
                if (confirm.Answer == ConfirmDownload.ANSWER.CANCEL)
                {
                    end(false, "ダウンロードを拒否 ");
                    yield break;
                }
            }
            m_downloadProgressWindow?.Open();
            yield return AssetLoader.DownloadByPreloadNames(DownloadPreloadNames);
            yield return new WaitSeconds(0.5f);
            m_downloadProgressWindow?.Close();
            yield return new WaitSeconds(0.5f);
            // Leaving here keeps the old address, so a download that broke off does not count as
            // current and the next start checks again.
            if (NetworkErrorScene.AssetBundleError)
            {
                Log("AB Error 4\n");
                yield break;
            }
        }
        // Stored last: this value is what IsContentCurrent compares, and writing it earlier would
        // mark unfinished content as complete.
        settings.AssetBundleURL = asset;
        settings.Save();
        end(true, "完了 ");
        yield return null;
    }

    private IEnumerator MasterDownloadCoroutine()
    {
        var overlay = NetworkErrorScene.GetInstance();
        // A start type without a case here needs no master data and passes straight through.
        switch (m_startType)
        {
            case GameConstants.TITLE_START_TYPE.NORMAL:
            case GameConstants.TITLE_START_TYPE.AC_LINKAGE:
            {
                yield return new WaitSeconds(0.02f);
                Log("リーグ開催情報取得開始\n");
                var league = new ResponseCallback();
                yield return RequestStep.Send(league, (r, c) => GameRequest.League.GetLeagueInfo(r, null, c));
                Log("リーグ開催情報取得終了\n");
                // On an error m_touchedStart is reset after the dialog, so that the player can
                // start again from the same screen.
                if (league.isError)
                {
                    yield return ErrorDialogCoroutine(league.response.UserError);
                    m_touchedStart = false;
                    yield break;
                }
                // The league state is asked for at each start, but the customize items only while
                // their cache is empty.
                if (CustomizeItemInfoCache.Instance.CustomizeItemListCount() > 0) yield break;
                yield return new WaitSeconds(0.02f);
                var items = new ResponseCallback();
                yield return RequestStep.Send(items, (r, c) => GameRequest.Customize.GetCustomizeItemInfo(r, null, c));
                if (items.isError)
                {
                    // Unlike the league error, this one goes through the overlay and loads the
                    // title scene anew once the dialog is closed.
                    var dialog = overlay?.SimpleErrorDialog("", items.response.UserError);
                    while (dialog != null && dialog.IsOpen) yield return null;
                    overlay?.ChangeScene(SceneName);
                    m_touchedStart = false;
                }
                break;
            }
            case GameConstants.TITLE_START_TYPE.MUSIC_PLAYER:
            {
                yield return new WaitSeconds(0.02f);
                var list = new ResponseCallback();
                yield return RequestStep.Send(list, (r, c) => GameRequest.Music.GetMusicPlayerInfoList(r, null, c));
                Log("音楽プレーヤー楽曲マスター取得\n");
                if (list.isError)
                {
                    yield return ErrorDialogCoroutine(list.response.UserError);
                    m_touchedStart = false;
                }
                break;
            }
        }
    }

    private IEnumerator PreloadCoroutine()
    {
        Log("preload開始\n");
        var started = Time.Wall.GetTimestamp();
        // Drops what earlier loads left in the cache before the groups for this start type are
        // loaded, one after another.
        AssetLoader.UnloadLoadCacheAll();
        foreach (var group in PreloadList(m_startType))
        {
            // The holder is kept on purpose: the next scene's bundles stay loaded for it.
            yield return AssetLoader.PreloadByAssetPaths(group, held => s_preloaded = held);
        }
        EngineLog.Info("preloadにかかった時間=" + Time.Wall.GetElapsedTime(started).TotalSeconds.ToString("F3", System.Globalization.CultureInfo.InvariantCulture));
        yield return null;
        if (NetworkErrorScene.AssetBundleError)
        {
            Log("AB Error 5\n");
            yield break;
        }
        // Comes after the preload and its error test, so the table is read only when the bundles
        // arrived without an error.
        if (m_startType == GameConstants.TITLE_START_TYPE.MUSIC_PLAYER)
        {
            Log("load AlbumDataTable\n");
            yield return MusicPlayerScene.LoadAlbumTableCoroutine();
        }
    }

    /// <summary>A music-player start takes the server's track flags of this sign-in into the album table, also
    /// when the table was loaded on an earlier visit: tracks the server opened or closed since then follow.</summary>
    private void ApplyMusicPlayerFlags()
    {
        if (m_startType == GameConstants.TITLE_START_TYPE.MUSIC_PLAYER && AlbumDataTable.Instance.IsInitialized())
            AlbumDataTable.Instance.DataTable!.ApplyServerMaster();
    }

    /// <summary>
    /// A holder apart from the one home uses, kept in ShellServices so that it outlives the title
    /// scene.
    /// </summary>
    private static PreloadedAssetBundles? s_preloaded
    {
        get => ShellServices.Current.TitlePreloaded;
        set => ShellServices.Current.TitlePreloaded = value;
    }

    private IEnumerator CacheClearCoroutine()
    {
        if (m_cacheClearConfirmDialog != null)
        {
            m_cacheClearConfirmDialog.Open();
            while (m_cacheClearConfirmDialog.IsOpen)
            {
                if (BackKeyDown) m_cacheClearConfirmDialog.Close();
                yield return null;
            }
        }
        // ClearCache fills the list before it closes the dialog, so the result is ready when the
        // loop above ends. Closing with the back key clears nothing and leaves it null. The field
        // is emptied before the message, so the same leftovers are not reported twice.
        if (m_cacheNotCleared is { Count: > 0 } left)
        {
            m_cacheNotCleared = null;
            yield return ErrorDialogCoroutine(CacheNotClearedMessage(left));
        }
        m_policyWindowCoroutine = null;
    }

    private IReadOnlyList<string>? m_cacheNotCleared;

    private void ClearCache()
    {
        ShellSound.Play("decide");
        m_cacheNotCleared = DeleteCacheFolder(Path.Combine(DataFolder.PersistentDataPath, "ab"));
        var settings = PlayerInfoFile.GetInstance();
        // The files may be gone while the old address still equals the server's. Without this
        // reset the next check would take the content as current and skip the download.
        settings.AssetBundleURL = "";
        settings.Save();
        m_cacheClearConfirmDialog?.Close();
    }

    /// <summary>Deletes the folder with everything in it, going on past what cannot be removed; returns those
    /// entries, relative to the folder (none when all went).</summary>
    public static IReadOnlyList<string> DeleteCacheFolder(string dir)
    {
        var left = new List<string>();
        // A folder that does not exist counts as cleared and gives an empty list.
        if (!Directory.Exists(dir)) return left;
        void Remove(string path, bool folder)
        {
            try
            {
                // Deletes a folder only if it is empty, which is why Walk removes the contents
                // first. I/O and access errors are noted and the work goes on; any other exception
                // reaches the caller.
                if (folder) Directory.Delete(path, false);
                else File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning("cache clear: " + e.Message);
                left.Add(Path.GetRelativePath(dir, path));
            }
        }
        void Walk(string folder)
        {
            string[] files, folders;
            try
            {
                // Both lists are read in full before anything is deleted, so the deletions do not
                // disturb the listing. If a folder cannot be listed, it is reported itself and its
                // contents stay untouched.
                files = Directory.GetFiles(folder);
                folders = Directory.GetDirectories(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning("cache clear: " + e.Message);
                left.Add(Path.GetRelativePath(dir, folder));
                return;
            }
            foreach (var f in files) Remove(f, false);
            foreach (var d in folders)
            {
                // The count tells whether the walk below left anything. With 2 entries before and
                // 3 after, the subfolder holds something that stayed, so it is not deleted and
                // gets no entry of its own.
                int before = left.Count;
                Walk(d);
                // A folder that still holds what could not be removed stays; it is named by its contents.
                if (left.Count == before) Remove(d, true);
            }
        }
        Walk(dir);
        // The top folder goes only when nothing at all was left in it. If its own removal fails,
        // it is listed as ".", its path relative to itself.
        if (left.Count == 0) Remove(dir, true);
        return left;
    }

    /// <summary>What the player reads when part of the cache stayed: the first entries and how many more.</summary>
    public static string CacheNotClearedMessage(IReadOnlyList<string> left)
    {
        const int shown = 3;
        // With 5 entries the first 3 are named and the last line counts the other 2; with 3 or
        // fewer that line is left out.
        var text = "キャッシュの一部を削除できませんでした。\n" + string.Join("\n", left.Take(shown));
        return left.Count > shown ? text + $"\nほか{left.Count - shown}件" : text;
    }

    /// <summary>Fades out and stops the title's sounds; the start's scene loads after it.</summary>
    protected override IEnumerator TermStep()
    {
        var fade = Fade ?? FadeMng.Find();
        if (fade != null)
        {
            // The picture fade needs its image, so the simple kind is used while that is not
            // loaded.
            fade.FadeKind = fade.IsLoaded ? FadeMng.KIND.NEW_UI_IMAGE : FadeMng.KIND.SIMPLE;
            fade.FadeOut(GameConstants.FADETIME_DEFAULT);
            while (fade.IsFading()) yield return null;
        }
        AudioManager.StopLabel("bgm_title", 0.3f);
        // Waits until both labels are free before their clips are taken off, but for 3 seconds of
        // summed frame time at most, so that a sound that does not end cannot hold up the start.
        float waited = 0f;
        while (!(AudioManager.CanRemoveLabel("bgm_title") && AudioManager.CanRemoveLabel("start")) && waited < 3f)
        {
            waited += Time.DeltaTime;
            yield return null;
        }
        AudioManager.UnsetAudioClipToLabel("bgm_title");
        AudioManager.UnsetAudioClipToLabel("start");
        GameSystem.LoadResidentSoundFromAssetBundles();
        PlayerInfoFile.GetInstance().TitleStartType = m_startType;
        m_dataLoadWindow?.Close();
    }

    protected override void LoadNextScene()
    {
        // The array is indexed by the enum's number, so its order has to follow the values of the
        // start type. The music player is loaded through its own method and not by name.
        if (StartScenes[(int)m_startType] == MusicPlayerScene.SceneName) MusicPlayerScene.Load();
        else SceneLoader.LoadScene(StartScenes[(int)m_startType], true);
    }
}
