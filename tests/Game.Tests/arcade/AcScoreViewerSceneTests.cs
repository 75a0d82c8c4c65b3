/*
 * Drives the whole game headlessly through BootFlowHarness, from boot to the arcade score viewer,
 * and checks the viewer against its own tables, the memo cache, the settings file and the local
 * server. OpenViewer does the navigation, and the one long test then works through a single
 * session whose steps build on each other: the song filed in the fourth memo folder is the one
 * looked for after the restart and removed at the end. Waiting is done by RunUntil, which runs the
 * game until a condition holds, so each press comes only after the screen it needs is ready. Steps
 * must therefore stay in order, and an inserted step must leave the selection, narrowing and open
 * windows as it found them.
 */
using Lanefall.Game.Arcade;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Arcade.AcScoreViewerConstants;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.arcade;

/// <summary>The score viewer after a real start and link against the local server: its folders, sorting, narrowing,
/// panels, a memo kept on the server across a restart, and what it remembers when it is left.</summary>
[Collection(SdlCollection.Name)]
public sealed class AcScoreViewerSceneTests
{
    private static void Press(string path) => GameObject.Find(path)!.GetComponent<Button>()!.Press();

    /// <summary>
    /// Needs a harness that has just been restarted, and ends with the viewer ready for selection.
    /// With link true it enters the link code on the page for unlinked players. With link false it
    /// expects the link from an earlier run to be known already, because only the linked page
    /// carries the button to the viewer.
    /// </summary>
    private static AcScoreViewerScene OpenViewer(BootFlowHarness h, bool link)
    {
        h.RunUntilScene("ModeSelect");
        h.RunUntil(() => GameObject.FindObjectOfType<ModeSelectScene>() is { IsSelecting: true }, what: "home selecting");
        // Mode buttons are named by the number of their GAMEMODE value, so renumbering the enum
        // without renaming the scene's objects breaks this path.
        Press("Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.AC_LINKAGE);
        h.RunUntil(() => GameObject.FindObjectOfType<AcLinkageScene>() is { IsSelecting: true }, what: "arcade link");
        var hub = BootFlowHarness.Find<AcLinkageScene>();
        if (link)
        {
            Press("Canvas/SafeArea/NonLinkedPage/Panel/LinkCodeButton");
            h.RunUntil(() => hub._linkCodeWindow!.IsShown, what: "link code");
            AcLinkageSceneTests.EnterCode(AcLinkStatusCache.Instance.AcLink.LinkCode);
            // The result window opens before it can be closed. Waiting for its close button as
            // well keeps the back key below from arriving too early.
            h.RunUntil(() => hub._linkedPage!._linkageResultWindow! is { IsOpen: true, IsCloseButtonInteractable: true }, 1200, "linked");
            hub._linkedPage!._linkageResultWindow!.OnTouchBackKey();
            h.RunUntil(() => !hub._linkCodeWindow!.IsOpen && !hub._linkedPage._linkageResultWindow.IsOpen, what: "windows closed");
        }
        // The page can be visible while it is still loading or busy, so all three conditions are
        // needed before its button is pressed.
        h.RunUntil(() => hub._linkedPage!.GameObject.ActiveSelf && hub._linkedPage.IsLoadEnd && !hub._linkedPage.IsBusy, what: "linked page");
        Press("Canvas/SafeArea/LinkedPage/AcViewerButton");
        h.RunUntil(() => GameObject.FindObjectOfType<AcScoreViewerScene>() is { IsSelecting: true }, 1200, "score viewer");
        return BootFlowHarness.Find<AcScoreViewerScene>();
    }

    /// <summary>The option rates' "1P" and "2P" stand over their own column, on nothing of the title row (heading,
    /// play-style pill, CHANGE) and above the rows.</summary>
    private static void PlaySidesHeadTheirColumns(AcScoreViewerScene scene)
    {
        var panel = scene.m_bestScoreOptionRate!.Transform;
        Rect At(Transform t) => t.GameObject.RectTransform.WorldRect;
        // The CHANGE button is looked up on the panel's parent because it is a sibling of the
        // panel, not a child like the other three.
        var taken = new[] { panel.Find("Title")!, panel.Find("PlayStyleImage")!, panel.Find("ScrollView")!, panel.Parent!.Find("StatusChangeBtn")! }
            .Select(t => (t.Name, Rect: At(t))).ToList();
        var columns = At(panel.Find("ScrollView")!);
        float middle = columns.Center.X;
        foreach (var (label, left) in new[] { ("P1", true), ("P2", false) })
        {
            var t = panel.Find("PlaySide/" + label)!;
            Assert.True(t.GameObject.ActiveInHierarchy, label + " shown in single play");
            var r = At(t);
            Assert.All(taken, o => Assert.False(r.Overlaps(o.Rect), $"{label} at {r} lies on {o.Name} at {o.Rect}"));
            // A label must lie wholly inside its half of the scroll view: P1 between the left edge
            // and the middle, P2 between the middle and the right edge. Touching the middle line
            // is allowed.
            Assert.True(left ? r.XMax <= middle && r.XMin >= columns.XMin : r.XMin >= middle && r.XMax <= columns.XMax, $"{label} at {r} stands off its column");
        }
    }

    /// <summary>
    /// Single makes a missing category, or one listed twice, fail here and not in a later
    /// assertion.
    /// </summary>
    private static AcScoreViewerFolderNode Row(AcScoreViewerScene scene, CATEGORYTYPE c) =>
        scene.m_folderTable!.m_folderNodeList.Single(r => r.Category == c);

    [Fact]
    public void FromTheLinkedPageTheViewerFillsItsFoldersPanelsAndWindowsAndAMemoOutlivesARestart()
    {
        using var h = new BootFlowHarness();
        h.Restart("--accept-policies", "--player-name", "TESTER");
        var scene = OpenViewer(h, link: true);
        var table = scene.m_folderTable!;
        Assert.Equal(AcLinkageScene.SceneName, SceneLoader.prevSceneName);

        // Every kind of folder lists the player's charts: levels, editions, all, rivals, DJ levels and lamps.
        var all = Row(scene, CATEGORYTYPE.ALL_VERSION).MusicNodeInfoList;
        Assert.NotEmpty(all);
        Assert.All(all, e => Assert.Equal(0, e.playStyle));
        // Each of the four groupings must add up to the total of the all folder, so a chart that
        // falls into no level, edition, DJ level or lamp folder, or into two of one grouping,
        // changes the sum. The rival folders get no such total and need only hold something.
        Assert.Equal(all.Count, table.m_folderNodeList.Where(r => r.Category <= CATEGORYTYPE.LEVEL_MAX).Sum(r => r.MusicNodeInfoList.Count));
        Assert.Equal(all.Count, table.m_folderNodeList.Where(r => r.Category is >= CATEGORYTYPE.VERSION_MIN and <= CATEGORYTYPE.VERSION_MAX).Sum(r => r.MusicNodeInfoList.Count));
        Assert.Equal(all.Count, table.m_folderNodeList.Where(r => r.Category is >= CATEGORYTYPE.DJLEVEL_MIN and <= CATEGORYTYPE.DJLEVEL_MAX).Sum(r => r.MusicNodeInfoList.Count));
        Assert.Equal(all.Count, table.m_folderNodeList.Where(r => r.Category >= CATEGORYTYPE.CLEARTYPE_MIN).Sum(r => r.MusicNodeInfoList.Count));
        Assert.Contains(table.m_folderNodeList, r => r.Category is >= CATEGORYTYPE.RIVAL_WIN_MIN and <= CATEGORYTYPE.RIVAL_WIN_MAX && r.MusicNodeInfoList.Count > 0);
        Assert.Contains(table.m_folderNodeList, r => r.Category is >= CATEGORYTYPE.RIVAL_LOSE_MIN and <= CATEGORYTYPE.RIVAL_LOSE_MAX && r.MusicNodeInfoList.Count > 0);
        Assert.Equal(10, table.m_folderNodeList.Count(r => AcScoreViewerUtility.IsMusicMemoCategory(r.Category)));

        // The start folder is the newest edition with a chart, open, with a chart chosen and the record shown.
        var open = table.GetCurrentFolderNode()!;
        Assert.InRange((int)open.Category, (int)CATEGORYTYPE.VERSION_MIN, (int)CATEGORYTYPE.VERSION_MAX);
        var chosen = scene.m_musicTable!.SelectingMusicNodeInfo!;
        Assert.Contains(chosen, open.MusicNodeInfoList);
        // Ties the two sides together: the panel must show the score of the chart the table has
        // selected, not just any score.
        Assert.Equal(chosen.Chart.Score, scene.m_playStatusWindow!.Last.ExScore);

        // Sorting by clear lamp, ascending: unplayed charts first.
        scene.OnSortingWindow();
        scene.m_sortingWindow!.OnSortType((int)SORTTYPE.CLEARLAMP);
        Assert.False(scene.m_sortingWindow.IsOpen);
        var lamps = open.MusicNodeInfoList.Select(e => e.Chart.ClearType).ToList();
        // The ClearType numbers run against the displayed order, so ascending on screen means
        // descending numbers here. Only the values are compared, so charts with equal lamps may
        // stand in any order.
        Assert.Equal(lamps.OrderByDescending(x => x), lamps);
        scene.OnChangeSortOrder();
        lamps = open.MusicNodeInfoList.Select(e => e.Chart.ClearType).ToList();
        Assert.Equal(lamps.OrderBy(x => x), lamps);

        // Narrowing to HYPER and ANOTHER leaves only those grades in every folder, the rival ones too.
        scene.OnNarrowingWindow();
        var narrowing = scene.m_narrowingWindow!;
        // The narrowing starts with all the grades on, so toggling 0, 1 and 4 turns those off and
        // leaves 2 and 3.
        foreach (var g in new[] { 0, 1, 4 }) narrowing.ToggleDispNoteGrade(g);
        narrowing.OnOk();
        Assert.All(table.m_folderNodeList.SelectMany(r => r.MusicNodeInfoList), e => Assert.Contains(e.noteGrade, new[] { 2, 3 }));
        // Puts all grades back. The narrowing value saved on leaving and the charts available to
        // the memo steps both depend on this.
        narrowing.OnAll();
        narrowing.OnOk();

        // The four panels in turn: rival ranking, rival totals, option rates, then the record again.
        for (int i = 0; i < 4; i++)
        {
            scene.OnTouchStatusWindow();
            // The layout is measured while the option rates are the panel in front, since the
            // check requires the labels to be active in the hierarchy.
            if (scene.m_statusWindowType == AcScoreViewerScene.STATUSWINDOW.BEST_SCORE_OPTION_RATE) PlaySidesHeadTheirColumns(scene);
        }
        Assert.Equal(AcScoreViewerScene.STATUSWINDOW.SCORE_DATA, scene.m_statusWindowType);
        Assert.NotEmpty(scene.m_rivalScoreStatusWindow!.ScoreTable!.Data);
        Assert.Contains(scene.m_rivalScoreStatusWindow.ScoreTable.Data, r => r.bSelf);
        Assert.Equal(5, scene.m_rivalTotalStatusWindow!.TotalTable!.Data.Length);
        Assert.Equal(5, scene.m_bestScoreOptionRate!._table!.Data.Length);

        // The statistics window of the open folder.
        scene.OnStatisticsWindow();
        Assert.True(scene.m_statisticsWindow!.IsOpen);
        Assert.Equal(FOLDERNAME[scene.m_folderTable!.GetCurrentFolderNode()!.Category], scene.m_statisticsWindow.FolderName!.Text);
        // With a window open the back key closes that window and the viewer stays. The same call
        // leaves the viewer once nothing is open, as happens further down.
        scene.OnBackKey();
        Assert.False(scene.m_statisticsWindow.IsOpen);

        // A memo: the chosen song into the empty fourth folder, sent to the server.
        var song = scene.m_musicTable.GetSelectingMusicID();
        Assert.False(scene.m_musicMemoButton!.IsGuarded);
        scene.m_musicMemoButton.OnMusicMemoButton();
        Assert.True(scene.m_musicMemoWindow!.IsOpen);
        // Folder indexes start at zero, so 3 here is the folder of category MUSIC_MEMO_4.
        scene.OnMusicMemoFolder(3);
        Assert.True(scene.isConnect);
        h.RunUntil(() => !scene.isConnect, 1200, "memo sent");
        Assert.Contains(song, AcMusicMemoCache.Instance.GetMusicMemoData(0, 3)!.MusicIDList);
        Assert.Contains(Row(scene, CATEGORYTYPE.MUSIC_MEMO_4).MusicNodeInfoList, e => e.MusicID == song);
        // A folder that already holds the chosen song is blocked in the window, so the song cannot
        // be filed there twice.
        Assert.True(scene.m_musicMemoWindow._memoFolderList[3].IsBlocked);
        scene.OnBackKey();
        Assert.False(scene.m_musicMemoWindow.IsOpen);

        // Leaving keeps the style, grades, folder, chart and panel in the settings file.
        var folder = scene.m_musicTable.GetSelectingCategory();
        var grade = scene.m_musicTable.GetSelectingNoteGrade();
        scene.OnBackKey();
        h.RunUntil(() => GameObject.FindObjectOfType<AcLinkageScene>() is { IsSelecting: true }, what: "back on the link screen");
        var file = PlayerInfoFile.GetInstance();
        Assert.Equal((0, 31, (int)folder, song, grade), (file.ACSVLastPlayStyle, file.ACSVLastNarrowingType, file.ACSVLastCategory, file.ACSVLastMusicID, file.ACSVLastNoteGrade));

        // After a restart the memo comes back from the server, and the viewer opens where it was left.
        h.Restart("--accept-policies");
        scene = OpenViewer(h, link: false);
        Assert.Contains(song, AcMusicMemoCache.Instance.GetMusicMemoData(0, 3)!.MusicIDList);
        Assert.Equal(folder, scene.m_folderTable!.GetCurrentFolderNode()!.Category);
        Assert.Equal((song, grade), (scene.m_musicTable!.GetSelectingMusicID(), scene.m_musicTable.GetSelectingNoteGrade()));

        // A refused send leaves the folder as the server keeps it.
        GameBoot.Server!.Failures.ErrorCommand = "linkage.SendAcMusicMemo";
        GameBoot.Server.Failures.ErrorResultCode = "700";
        scene.m_musicMemoButton!.OnMusicMemoButton();
        scene.OnMusicMemoFolder(4);
        // The song enters the cache at once, before the server has answered. That is why a refusal
        // has to take it out again, which the assertions after the wait check.
        Assert.Contains(song, AcMusicMemoCache.Instance.GetMusicMemoData(0, 4)!.MusicIDList);
        // The condition also acts: on each call it dismisses whichever error dialog is open, the
        // viewer's own or the shared network one, so that the connection can come to an end and
        // isConnect can fall.
        h.RunUntil(() =>
        {
            if (scene.m_errorDialog is { IsOpen: true } d) d.Press(0);
            if (NetworkErrorScene.GetInstance() is { } o && o.IsOpenSimpleErrorDialog()) o.OnTouchBackKey();
            return !scene.isConnect;
        }, 1200, "refused memo");
        // The injected failure must be cleared, or the removal at the end, which also goes to the
        // server, could be refused too.
        GameBoot.Server.Failures.ErrorCommand = null;
        Assert.DoesNotContain(song, AcMusicMemoCache.Instance.GetMusicMemoData(0, 4)!.MusicIDList);
        Assert.False(scene.m_musicMemoWindow!._memoFolderList[4].IsBlocked);
        scene.m_musicMemoWindow.Close();

        // In the memo folder the song's button removes it, and the server drops it too.
        var memoRow = Row(scene, CATEGORYTYPE.MUSIC_MEMO_4);
        scene.m_folderTable.GetCurrentFolderNode()!.Touch(fromPointer: false);
        memoRow.Touch(fromPointer: false);
        Assert.Equal(memoRow, scene.m_folderTable.GetCurrentFolderNode());
        // Only one song was filed in this folder, so entry 0 is a chart of it, and removing that
        // song must leave the folder empty.
        scene.m_musicTable.OnRowSelected(RowFor(scene, memoRow.MusicNodeInfoList[0]));
        Assert.False(scene.m_musicMemoButton!.IsAdd);
        scene.m_musicMemoButton.OnMusicMemoButton();
        h.RunUntil(() => !scene.isConnect, 1200, "memo removal sent");
        Assert.DoesNotContain(song, AcMusicMemoCache.Instance.GetMusicMemoData(0, 3)!.MusicIDList);
        Assert.Empty(memoRow.MusicNodeInfoList);
    }

    /// <summary>
    /// Builds a row outside the table that carries only the chart's data. OnRowSelected can then be
    /// given a chart without scrolling the real list until a row for it exists.
    /// </summary>
    private static AcScoreViewerMusicNode RowFor(AcScoreViewerScene scene, AcScoreViewerFolderNode.MusicNodeInfo info)
    {
        var row = new GameObject("probe").AddComponent<AcScoreViewerMusicNode>();
        row.SetMusicData(info);
        return row;
    }
}
