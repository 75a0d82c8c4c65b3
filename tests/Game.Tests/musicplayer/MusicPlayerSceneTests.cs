using Lanefall.Game.Assets;
using Lanefall.Game.Home;
using Lanefall.Game.MusicPlayer;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.musicplayer;

/// <summary>The listening mode after a real start: home's music-player mode, an album, a song saved from its
/// bundle and played, the full player's controls, and leaving through the dialog back home.</summary>
[Collection(EngineCollection.Name)]
public sealed class MusicPlayerSceneTests
{
    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"lanefall-mp-{name}.png");

    /// <summary>Every plain-faced button of the listening mode, its windows' ones too, has a label that stands out
    /// from its face (a contrast of at least 4.5 to 1).</summary>
    private static void LabelsReadOnTheirFaces()
    {
        static double Luminance(Lanefall.Platform.Graphics.Color c)
        {
            static double L(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * L(c.R) + 0.7152 * L(c.G) + 0.0722 * L(c.B);
        }
        var checkedButtons = 0;
        foreach (var button in GameObject.FindObjectsOfType<Button>(true))
        {
            if (button.GetComponent<Lanefall.Platform.UI.UiImage>() is not { Sprite: null } face) continue;
            if (button.Transform.Find("Text")?.GetComponent<Lanefall.Platform.UI.UiText>() is not { Text.Length: > 0 } label) continue;
            var (a, b) = (Luminance(face.Color), Luminance(label.Color));
            var contrast = (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
            Assert.True(contrast >= 4.5, $"{button.GameObject.Name} \"{label.Text}\": {contrast:0.0} to 1");
            checkedButtons++;
        }
        Assert.True(checkedButtons > 10, $"{checkedButtons} buttons");
    }

    [Fact]
    public void HomeToAPlayingSongAndBackHome()
    {
        using var h = new BootFlowHarness();
        AlbumDataTable.Reset();
        try
        {
            h.Restart("--accept-policies", "--player-name", "TESTER");
            h.RunUntilScene("ModeSelect");
            h.RunUntil(() => GameObject.FindObjectOfType<ModeSelectScene>() is { IsSelecting: true }, what: "home selecting");
            GameObject.Find("Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.MUSICPLAYER)!.GetComponent<Button>()!.Press();
            h.RunUntil(() => GameObject.FindObjectOfType<MusicPlayerScene>() is { IsSelecting: true }, what: "music player");
            h.Frames(30);
            var scene = GameObject.FindObjectOfType<MusicPlayerScene>()!;
            LabelsReadOnTheirFaces();
            var select = scene.m_albumSelect!;
            Assert.True(select.IsOpen);
            Assert.NotEmpty(select.Albums);
            Assert.Equal(select.Albums.Select(a => a.albumID).OrderByDescending(i => i), select.Albums.Select(a => a.albumID));
            h.Host.Screenshot().SavePng(Shot("albums"));

            // An album: nothing downloaded, so its play button asks for a download first.
            select.OnTouchedAlbum(select.Albums[^1]);
            h.Frames(5);
            var detail = scene.m_albumDetail!;
            Assert.True(detail.IsOpen);
            Assert.False(select.IsOpen);
            Assert.True(detail.ShownRows > 0);
            foreach (var m in detail.MusicList) MusicPlayerUtility.DeleteLocalMusicData(m.gid);
            detail.ApplyDownloaded();
            detail.OnTouchedPlayButton();
            Assert.True(scene.ErrorDialog!.IsOpen);
            Assert.Equal(MusicPlayerScene.DownloadFirstMessage, scene.ErrorDialog.Message);
            scene.ErrorDialog.Close();
            h.Frames(2);

            // Download all: confirm, then every song is saved as its local file.
            detail.OnTouchedAllDownload();
            Assert.True(detail.IsConfirmOpen);
            detail.ConfirmDialog!.OnTouchYes();
            h.RunUntil(() => !scene.m_downloadingWidnow!.IsDownloading, what: "download");
            Assert.All(detail.MusicList, m => Assert.True(File.Exists(MusicPlayerUtility.GetMusicDataLocalPath(m.gid))));
            Assert.Equal(detail.MusicList.Select(m => m.gid), scene.m_downloadingWidnow!.LastReported);
            h.Host.Screenshot().SavePng(Shot("album-detail"));

            // A row plays its song in the full player.
            var first = detail.MusicList[0];
            detail.PlayDelegate!(first, true);
            h.Frames(10);
            var sound = scene.SoundMng!;
            Assert.Equal(first.gid, sound.GetCurrentMusic());
            Assert.True(sound.IsPlaying());
            Assert.True(sound.GetDuration() > 0);
            var player = scene.m_playWindow!;
            Assert.True(player.IsOpen);
            Assert.Equal(first.title, player.MusicNameText);
            Assert.True(player.IsPlaying);
            Assert.Equal(first.gid, scene.CurrentMusicGID);
            Assert.Equal(MusicPlayerPlayWindow.FormatTime(sound.GetDuration()), player.TotalTimeText);
            h.Host.Screenshot().SavePng(Shot("player"));

            // Pause, and the same row again resumes without a restart.
            player.OnTouchedPlayButton();
            h.Frames(2);
            Assert.False(sound.IsPlaying());
            detail.PlayDelegate!(first, true);
            h.Frames(2);
            Assert.True(sound.IsPlaying());
            Assert.Equal(first.gid, sound.GetCurrentMusic());

            // Closing the full player brings back the list and the small bar, the current row marked.
            player.OnBackKey();
            h.Frames(3);
            Assert.True(detail.IsOpen);
            Assert.True(scene.m_simplePlayWindow!.IsOpen);
            Assert.True(detail.IsRowMarked(0));
            h.Host.Screenshot().SavePng(Shot("detail-playing"));

            // Repeat cycles OFF, ALL, ONE, OFF on the back end too; shuffle reaches it.
            var kitra = (MusicPlayerSoundMngKitra)sound;
            var seen = new List<MusicPlayerUtility.REPEATTYPE>();
            for (int i = 0; i < 3; i++) { player.OnTouchedRepeatButton(); seen.Add(kitra.RepeatType); }
            Assert.Equal(new[] { MusicPlayerUtility.REPEATTYPE.ALL, MusicPlayerUtility.REPEATTYPE.ONE, MusicPlayerUtility.REPEATTYPE.OFF }, seen);
            player.OnTouchedShuffleButton();
            Assert.True(kitra.IsShuffleMode);
            Assert.Equal(first.gid, sound.GetCurrentMusic());

            // Back to the albums, then the search tab: a padded word finds the song and its row plays the results.
            scene.OnTouchedBackButton();
            h.Frames(2);
            Assert.True(select.IsOpen);
            select.OnTouchedSearchButton();
            h.Frames(2);
            var search = scene.m_search!;
            Assert.True(search.IsOpen);
            search.SearchBar!.Text = "  " + first.title + " ";
            search.OnTouchSearchButton();
            Assert.Equal(first.title, search.LastSearchWord);
            Assert.Contains(first, search.Results);
            scene.PlayRequest(MusicPlayerScene.PLAYREQUEST.SEARCH, first, true);
            h.Frames(3);
            Assert.Equal(MusicPlayerUtility.PLAYLISTTYPE.SEARCH, scene.PlayListType);
            Assert.Equal(first.title, scene.CurrentPlayListID);
            Assert.True(sound.IsPlaying());
            player.OnBackKey();
            h.Frames(3);
            Assert.True(search.IsOpen);
            h.Host.Screenshot().SavePng(Shot("search"));

            // The library lists the album of the saved songs; its detail plays them as the library's list.
            search.OnTouchedAlbumButton();
            h.Frames(2);
            select.OnTouchedLibraryButton();
            h.Frames(5);
            var library = scene.m_library!;
            Assert.True(library.IsOpen);
            var node = Assert.Single(library.Nodes, n => n.MusicDataParams.Contains(first));
            library.OnTouchedNode(node);
            h.Frames(5);
            Assert.True(detail.IsOpen && detail.IsLibraryMode);
            Assert.Equal(MusicPlayerUtility.PLAYLISTTYPE.LIBRARY, detail.GetPlayListType());
            detail.PlayDelegate!(first, true);
            h.Frames(3);
            Assert.Equal(MusicPlayerUtility.PLAYLISTTYPE.LIBRARY, scene.PlayListType);
            player.OnBackKey();
            h.Frames(2);
            h.Host.Screenshot().SavePng(Shot("library-detail"));

            // Nothing is deleted while a song plays; paused, deleting all closes the detail and empties the library.
            detail.OnTouchedAllDownload();
            Assert.False(detail.IsConfirmOpen);
            player.OnTouchedPlayButton();
            h.Frames(3);
            detail.OnTouchedAllDownload();
            Assert.True(detail.IsConfirmOpen);
            detail.ConfirmDialog!.OnTouchYes();
            h.Frames(5);
            Assert.False(detail.IsOpen);
            Assert.True(library.IsOpen);
            Assert.DoesNotContain(library.Nodes, n => n.MusicDataParams.Contains(first));
            Assert.False(File.Exists(MusicPlayerUtility.GetMusicDataLocalPath(first.gid)));

            // The leave dialog; "はい" ends playback and returns home.
            scene.OnTouchedBackButton();
            h.Frames(2);
            Assert.True(scene.LeaveDialog!.IsOpen);
            Assert.Equal(MusicPlayerScene.LeaveMessage, scene.LeaveDialog.Message);
            scene.LeaveDialog.Press(1);
            h.RunUntilScene("ModeSelect");
            Assert.Equal((int)MusicPlayerConstants.PLAYMODE.ALBUM_MUSIC_SELECT, PlayerInfoFile.GetInstance().LastMpPlayMode);
        }
        finally
        {
            AlbumDataTable.Reset();
        }
    }

    private static MusicPlayerScene EnterMusicPlayer(BootFlowHarness h)
    {
        h.RunUntilScene("ModeSelect");
        h.RunUntil(() => GameObject.FindObjectOfType<ModeSelectScene>() is { IsSelecting: true }, what: "home selecting");
        GameObject.Find("Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.MUSICPLAYER)!.GetComponent<Button>()!.Press();
        h.RunUntil(() => GameObject.FindObjectOfType<MusicPlayerScene>() is { IsSelecting: true }, what: "music player");
        h.Frames(10);
        return GameObject.FindObjectOfType<MusicPlayerScene>()!;
    }

    private static void Leave(BootFlowHarness h, MusicPlayerScene scene)
    {
        for (int i = 0; i < 5 && !scene.LeaveDialog!.IsOpen; i++)
        {
            scene.OnTouchedBackButton();
            h.Frames(3);
        }
        scene.LeaveDialog!.Press(1);
        h.RunUntilScene("ModeSelect");
    }

    [Fact]
    public void APlayListIsPlayedAndReopenedAfterARestart()
    {
        using var h = new BootFlowHarness();
        AlbumDataTable.Reset();
        try
        {
            h.Restart("--accept-policies", "--player-name", "TESTER");
            var scene = EnterMusicPlayer(h);
            var songs = AlbumDataTable.Instance.GetEnableMpMusicDataList();
            Assert.True(songs.Count >= 2);
            foreach (var m in songs) MusicPlayerUtility.DeleteLocalMusicData(m.gid);

            // A list of every song, made in the playlists tab.
            scene.m_albumSelect!.OnTouchedPlayListButton();
            var lists = scene.m_customPlayList!;
            var table = lists.GetPlayListTable()!;
            h.RunUntil(() => table.IsInit(), what: "playlists");
            var list = table.OnTouchAddNewList();
            Assert.True(MusicPlayerAddToPlayList.AddMusic(list, songs));
            h.Frames(3);
            var node = Assert.Single(table.Nodes, n => ReferenceEquals(n.CustomPlayList, list));
            node.ApplyMusic();
            lists.SelectedDelegate!(node);
            h.Frames(5);
            var detail = scene.m_customPlayListDetail!;
            Assert.True(detail.IsOpen);
            Assert.Equal(songs.Count, detail.ShownRows);

            // Nothing on the device: the play button asks for a download; the download-all shows its size first.
            detail.OnTouchedPlayButton();
            Assert.True(scene.ErrorDialog!.IsOpen);
            Assert.Equal(MusicPlayerScene.DownloadFirstMessage, scene.ErrorDialog.Message);
            scene.ErrorDialog.Close();
            detail.OnTouchedAllDownload();
            var confirm = detail.ConfirmDialog!;
            Assert.True(confirm.IsOpen);
            h.RunUntil(() => confirm.DlSizeText.Length > 0, what: "download size");
            Assert.Matches(@"^\(約\d+\.\dＭＢ\)$", confirm.DlSizeText);
            confirm.OnTouchYes();
            h.RunUntil(() => !scene.m_downloadingWidnow!.IsDownloading, what: "download");
            Assert.Equal(songs.Select(m => m.gid).Order(), scene.m_downloadingWidnow!.LastReported.Order());

            // Played in the list's order, then shuffled with the current song kept.
            detail.OnTouchedPlayButton();
            h.Frames(5);
            var sound = (MusicPlayerSoundMngKitra)scene.SoundMng!;
            Assert.Equal(MusicPlayerUtility.PLAYLISTTYPE.CUSTOMPLAYLIST, scene.PlayListType);
            Assert.Equal(list.createTime, scene.CurrentPlayListID);
            Assert.Equal(list.gids, sound.GetPlayOrder());
            Assert.True(sound.IsPlaying());
            var current = sound.GetCurrentMusic();
            scene.m_playWindow!.OnTouchedShuffleButton();
            Assert.True(sound.IsShuffleMode);
            Assert.Equal(current, sound.GetPlayOrder()[0]);
            Assert.Equal(list.gids.Order(), sound.GetPlayOrder().Order());
            var info = PlayerInfoFile.GetInstance();
            Assert.Equal((int)MusicPlayerConstants.PLAYMODE.PLAYLIST_MUSIC_SELECT, info.LastMpPlayMode);
            Assert.Equal(list.createTime, info.LastMpSelectPlayListId);
            scene.m_playWindow.OnBackKey();
            h.Frames(3);
            // The window is closed here, not left through the menu: the view is kept all the same.
            h.Host.Quit();
            h.Frames(1);

            // After a restart the player opens on that list's songs.
            h.Restart("--accept-policies", "--player-name", "TESTER");
            AlbumDataTable.Reset();
            scene = EnterMusicPlayer(h);
            h.RunUntil(() => scene.m_customPlayListDetail!.IsOpen, what: "last playlist reopened");
            Assert.Equal(list.createTime, scene.m_customPlayListDetail!.GetPlayListID());
            Assert.False(scene.m_albumSelect!.IsOpen);
            // Its songs are still on the device, and shown so.
            var reopened = scene.m_customPlayListDetail.MusicTable!;
            h.RunUntil(() => !reopened.IsFilling && reopened.Nodes.Count(n => n.IsVisible) == songs.Count, what: "rows");
            Assert.All(reopened.Nodes.Where(n => n.IsVisible), n => Assert.True(n.Downloaded));
            Assert.True(scene.m_customPlayListDetail.IsAllMusicDownloaded());

            // Once the list is gone, the albums are shown instead.
            var file = CustomPlayListFile.GetInstance();
            file.DeletePlayList(file.GetPlayLists().Single(l => l.createTime == list.createTime));
            file.Save();
            Leave(h, scene);
            scene = EnterMusicPlayer(h);
            h.Frames(10);
            Assert.True(scene.m_albumSelect!.IsOpen);
            Assert.False(scene.m_customPlayList!.IsOpen);
            Assert.False(scene.m_customPlayListDetail!.IsOpen);
        }
        finally
        {
            AlbumDataTable.Reset();
        }
    }
}
