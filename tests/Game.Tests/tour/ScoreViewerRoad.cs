/*
 * Walks the arcade score viewer, which is entered from the linked page, so the road first links
 * the player with a code. Inside the viewer it goes round the status panels, opens and closes each
 * tool window in turn, then folds the folder list and switches to double play. Each window is
 * waited shut before the next button is pressed, and the scene object from the first wait supplies
 * the windows and the folder table for those checks.
 */
using Lanefall.Game.Arcade;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Tests.arcade;
using Lanefall.Platform.Input;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.tour;

/// <summary>The arcade score viewer from the linked page: its folders and songs, the four status panels, the
/// sorting, narrowing, statistics and memo windows, and the way back to the link screen.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class ScoreViewerRoad
{
    /// <summary>
    /// Root of the viewer's own controls; the link screen before it mostly uses /Canvas paths.
    /// </summary>
    private const string Safe = "/FrontCanvas/SafeArea/";

    [Fact]
    [Screens("AcScoreViewer", "AcScoreViewer.AcScoreViewerStatusWindow", "AcScoreViewer.AcScoreViewerRivalScoreStatusWindow",
        "AcScoreViewer.AcScoreViewerRivalTotalStatusWindow", "AcScoreViewer.OptionRate", "AcScoreViewer.Folders",
        "AcScoreViewer.AcScoreViewerSortingWindow", "AcScoreViewer.AcScoreViewerNarrowingWindow", "AcScoreViewer.AcScoreViewerStatisticsWindow",
        "AcScoreViewer.AcScoreViewerStatisticsWindow.DjLevel",
        "AcScoreViewer.AcScoreViewerMusicMemoControlWindow", "AcScoreViewer.Double")]
    public void ScoreViewer() => Tour.FromHome(t =>
    {
        // The mode's number completes the object name, so the path follows the enum's value.
        t.Press("/Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.AC_LINKAGE);
        t.Wait<AcLinkageScene>(s => s.IsSelecting);
        t.Press("/Canvas/SafeArea/NonLinkedPage/Panel/LinkCodeButton");
        t.Wait<LinkCodeWindow>(w => w.IsShown);
        // The code comes from the cached link status, so it is the one that belongs to this
        // player.
        AcLinkageSceneTests.EnterCode(AcLinkStatusCache.Instance.AcLink.LinkCode);
        // An open window is not yet closable, so the button must be interactable too; the limit is
        // 1200 frames instead of the default 6000.
        t.Wait<LinkageResultWindow>(w => w.IsOpen && w.IsCloseButtonInteractable, 1200);
        t.Press("/FrontCanvas/SafeArea/LinkageResultWindow/Window/WindowMain/CloseButton");

        t.Press("/Canvas/SafeArea/LinkedPage/AcViewerButton");
        t.WaitScene(AcScoreViewerScene.SceneName);
        var scene = t.Wait<AcScoreViewerScene>(s => s.IsSelecting);
        t.Shots.Scene("AcScoreViewer");
        t.Shots.Window<AcScoreViewerStatusWindow>("AcScoreViewer");
        // The same button steps through the panels: status, rival score, rival total, option rate.
        // The fourth press, after the last picture, moves on from the option rate.
        t.Press(Safe + "StatusWindow/StatusChangeBtn");
        t.Shots.Window<AcScoreViewerRivalScoreStatusWindow>("AcScoreViewer");
        t.Press(Safe + "StatusWindow/StatusChangeBtn");
        t.Shots.Window<AcScoreViewerRivalTotalStatusWindow>("AcScoreViewer");
        t.Press(Safe + "StatusWindow/StatusChangeBtn");
        // Shot as a variant of the scene, not through Window, so no window class is checked for
        // being open.
        t.Shots.Scene("AcScoreViewer", variant: "OptionRate");
        t.Press(Safe + "StatusWindow/StatusChangeBtn");

        t.Press(Safe + "Buttons/SortButton");
        t.Shots.Window<AcScoreViewerSortingWindow>("AcScoreViewer");
        t.Press(Safe + "SortingWindow/WindowMain/Sort4");
        // Choosing an order closes the window by itself, with no separate button.
        t.Until(() => !scene.m_sortingWindow!.IsOpen, "sorting closed");
        t.Press(Safe + "Buttons/NarrowingButton");
        t.Shots.Window<AcScoreViewerNarrowingWindow>("AcScoreViewer");
        t.Press(Safe + "RefindSearchWindow/WindowMain/OkButton");
        t.Until(() => !scene.m_narrowingWindow!.IsOpen, "narrowing closed");
        t.Press(Safe + "Buttons/StatisticsButton");
        t.Shots.Window<AcScoreViewerStatisticsWindow>("AcScoreViewer");
        // The other pie: the DJ levels, nine slices and swatches.
        t.Press(Safe + "StatisticsWindow/WindowMain/DJLevelButton");
        // The window class is the same as in the shot before, so a variant keeps the two names
        // apart.
        t.Shots.Window<AcScoreViewerStatisticsWindow>("AcScoreViewer", "DjLevel");
        t.Key(Key.Escape);
        t.Until(() => !scene.m_statisticsWindow!.IsOpen, "statistics closed");
        t.Press(Safe + "Buttons/MusicMemoButton");
        t.Shots.Window<AcScoreViewerMusicMemoControlWindow>("AcScoreViewer");
        t.Key(Key.Escape);
        t.Until(() => !scene.m_musicMemoWindow!.IsOpen, "memo window closed");

        // The folder list: the open folder closes and every folder shows.
        var open = scene.m_folderTable!.GetCurrentFolderNode()!;
        // Calls the node directly instead of tapping it. The first touch folds the open folder,
        // the second, on the same node, undoes that before the play style changes.
        open.Touch(fromPointer: true);
        t.Shots.Scene("AcScoreViewer", variant: "Folders");
        open.Touch(fromPointer: true);
        t.Press(Safe + "PlayStyleButton");
        // Checks the player's setting, so the picture is taken only once the mode has really
        // changed.
        t.Until(() => PlayerInfo.Instance.PlayMode == PLAYMODE.DOUBLE, "double play");
        t.Shots.Scene("AcScoreViewer", variant: "Double");
        t.Key(Key.Escape);
        t.WaitScene(AcLinkageScene.SceneName);
    });
}
