using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using static Lanefall.Game.Select.VeltarisLeagueConstants;

namespace Lanefall.Game.Tests.select;

/// <summary>Music select on the built demo content after a real start against the local server: the rows'
/// pictures and lamps, the status values of a played chart and the friends ranked from the server's data.</summary>
[Collection(EngineCollection.Name)]
public sealed class MusicSelectContentTests
{
    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"lanefall-select-{name}.png");

    [Fact]
    public void RowsShowTheirArtLampsAndMarksAndThePanelsRankTheServersFriends()
    {
        using var h = new BootFlowHarness();
        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.RunUntilScene("ModeSelect");
        // A played chart of the default song, as a result screen leaves it in the cache.
        var played = new MusicInstanceData(DEFAULT_SP_MUSICID, (int)NOTEGRADE.SINGLE_NORMAL) { Score = 0, ClearType = (int)CLEARTYPE.HARD_CLEAR, MissCount = 4 };
        MusicCache.Instance.MusicList.RemoveAll(m => m.MusicID == played.MusicID && m.NoteGrade == played.NoteGrade);
        MusicCache.Instance.MusicList.Add(played);

        // Free play from home fetches the friends' scores and list from the local server and opens music select.
        h.RunUntil(() => GameObject.FindObjectOfType<ModeSelectScene>() is { IsSelecting: true }, what: "home selecting");
        GameObject.Find("Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.PLAY)!.GetComponent<Button>()!.Press();
        h.RunUntil(() => GameObject.FindObjectOfType<MusicSelectScene>()?.SelectedEntry != null, what: "music select");
        var scene = GameObject.FindObjectOfType<MusicSelectScene>()!;
        var friends = FriendListDataCache.Instance.GetActiveFriendList();
        Assert.NotEmpty(friends);
        var entry = scene.SelectedEntry!;
        Assert.Equal((DEFAULT_SP_MUSICID, NOTEGRADE.SINGLE_NORMAL), (entry.musicData.musicID, entry.noteGrade));
        int notes = entry.musicData.GetTotalNoteCount(NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER);
        played.Score = notes * 3 / 2;
        played.DjLevel = (int)MusicUtility.GetDjLevel(played.Score, 2 * notes);
        scene.UpdateCurrentMusic(entry.musicData, NOTEGRADETYPE.NONE);
        // Past the fade-in (lifted here should the scene not have faded in yet).
        h.Frames(40);
        FadeMng.Find()?.FadeIn(0.1f);
        h.Frames(40);

        // The status panel of the played chart.
        var shown = scene.StatusWindow!.Last;
        Assert.Equal(played.Score, shown.ExScore);
        Assert.True(shown.MissShown);
        var level = MusicUtility.GetDjLevel(played.Score, 2 * notes);
        Assert.Equal(level, shown.DjLevel);
        Assert.Equal(CLEARTYPE.HARD_CLEAR, shown.ClearType);

        // Song rows: banner, level picture of the chart and the lamp of the record.
        var rows = scene.MusicTable!.VisibleCells.Select(c => c.GetComponent<MusicSelectMusicNode>()!).Where(r => r.IsVisible).ToList();
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.NotNull(r.BannerPath));
        Assert.All(rows, r => Assert.NotNull(SpriteAssetBundleCache.GetOtherSprite(r.LevelSpritePath!)));
        var mine = rows.Single(r => r.MusicNodeInfo == entry);
        Assert.True(mine.Selected);
        Assert.Equal(MusicSelectLamp.HARD, mine.Lamp);
        h.Host.Screenshot().SavePng(Shot("content-songs"));

        // The switch: the friend ranking of the chart, then the win/lose totals, then back.
        scene.OnTouchStatusWindow();
        h.Frames(5);
        Assert.Equal(MUSICSEL_STATUSWINDOW_TYPE.FRIEND_SCORE, scene.StatusWindowType);
        var ranking = scene.FriendScoreStatusWindow!.ScoreTable!.Rows;
        Assert.Equal(friends.Count + 1, ranking.Count);
        Assert.Contains(ranking, r => r.userId == UserDataCache.Instance.UserData.UserId && r.score == played.Score);
        Assert.Equal(ranking.Select(r => r.score).OrderByDescending(s => s), ranking.Select(r => r.score));
        Assert.Equal(1, ranking[0].rank);
        Assert.False(scene.StatusWindow.GameObject.ActiveSelf);
        h.Host.Screenshot().SavePng(Shot("content-friend-score"));

        scene.OnTouchStatusWindow();
        h.Frames(5);
        Assert.Equal(MUSICSEL_STATUSWINDOW_TYPE.FRIEND_TOTAL, scene.StatusWindowType);
        Assert.Equal(FriendMusicInfoCache.Instance.FriendMusicInfoList.Count(f => f.UserId != UserDataCache.Instance.UserData.UserId),
            scene.FriendTotalStatusWindow!.TotalTable!.Rows.Count);
        h.Host.Screenshot().SavePng(Shot("content-friend-total"));
        scene.OnTouchStatusWindow();
        h.Frames(2);
        Assert.True(scene.StatusWindow.GameObject.ActiveSelf);

        // A touch on the open folder's row closes it: the folder list, every row with its band art (or the animated band) and its name.
        var openRow = scene.FolderTable!.VisibleCells.Single(c => c.ActiveSelf);
        Finger.Tap(h.Host, openRow.Transform.Find("Base")!.GameObject);
        h.Frames(20);
        Assert.Null(scene.CurrentFolder);
        var folders = scene.FolderTable.VisibleCells.Select(c => c.GetComponent<MusicSelectFolderNodeView>()!).Where(r => r.IsVisible).ToList();
        Assert.True(folders.Count > 1);
        Assert.All(folders, f => Assert.True(f.HasArt, f.Folder!.DisplayName));
        h.Host.Screenshot().SavePng(Shot("content-folders"));

        // A touch on a folder row opens it; a touch on a song row selects that song.
        var levelOne = folders.Single(f => f.Folder!.Category == CATEGORYTYPE.LEVEL_1);
        var levelFolder = levelOne.Folder!;
        Finger.Tap(h.Host, levelOne.Transform.Find("Base")!.GameObject);
        h.Frames(10);
        Assert.Same(levelFolder, scene.CurrentFolder);
        var second = scene.MusicTable.VisibleCells.Select(c => c.GetComponent<MusicSelectMusicNode>()!)
            .FirstOrDefault(r => r.IsVisible && r.MusicNodeInfo == levelFolder.MusicList.ElementAtOrDefault(1));
        if (second != null)
        {
            Finger.Tap(h.Host, second.Transform.Find("Base")!.GameObject);
            h.Frames(2);
            Assert.Same(levelFolder.MusicList[1], scene.SelectedEntry);
            Assert.True(second.Selected);
        }
        h.Host.Screenshot().SavePng(Shot("content-level-folder"));
        entry = scene.SelectedEntry!;
        // Every picture the screen asked for is in the demo content.
        Assert.Empty(scene.Sprites.Missing);

        // The decide effect of the chart.
        scene.DecideEffect!.PlayDecide(entry.musicData, entry.noteGrade, entry.noteGradeInputType);
        h.Frames(30);
        Assert.True(scene.DecideEffect!.Playing);
        Assert.Equal((int)MusicUtility.ConvertNoteGrade(entry.noteGrade, PLAYMODE.SINGLE), scene.DecideEffect.ShownGradeIndex);
        h.Host.Screenshot().SavePng(Shot("content-decide"));
    }
}
