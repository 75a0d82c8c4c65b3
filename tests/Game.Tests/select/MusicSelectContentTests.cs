using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Play.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using static Lanefall.Game.Modes.VeltarisLeagueConstants;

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
        scene.MoveCursor(0);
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
        var rows = scene.MusicRows.Where(r => r.GameObject.ActiveSelf).ToList();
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

        // The folder list: every row with its band art (or the animated band) and its name.
        scene.CloseFolder();
        h.Frames(20);
        var folders = scene.FolderRows.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(folders);
        Assert.All(folders, f => Assert.True(f.HasArt, f.Folder!.DisplayName));
        Assert.Contains(folders, f => f.Selected);
        h.Host.Screenshot().SavePng(Shot("content-folders"));

        // A touch on a folder row opens it; a touch on a song row selects that song.
        int slot = folders.FindIndex(f => f.Folder!.Category == CATEGORYTYPE.LEVEL_1);
        Assert.True(slot >= 0);
        var levelOne = folders[slot].Folder!;
        folders[slot].GameObject.Transform.Find("Base")!.GetComponent<Button>()!.Press();
        h.Frames(2);
        Assert.Same(levelOne, scene.CurrentFolder);
        if (levelOne.MusicList.Count > 1)
        {
            scene.MusicRows[1].GameObject.Transform.Find("Base")!.GetComponent<Button>()!.Press();
            h.Frames(2);
            Assert.Same(levelOne.MusicList[1], scene.SelectedEntry);
            Assert.True(scene.MusicRows[1].Selected);
        }
        h.Host.Screenshot().SavePng(Shot("content-level-folder"));
        entry = scene.SelectedEntry!;

        // The decide effect of the chart.
        scene.PlayDecideEffect(entry);
        h.Frames(30);
        Assert.True(scene.DecideEffect!.Playing);
        Assert.Equal((int)MusicUtility.ConvertNoteGrade(entry.noteGrade, PLAYMODE.SINGLE), scene.DecideEffect.ShownGradeIndex);
        h.Host.Screenshot().SavePng(Shot("content-decide"));
    }
}
