/*
 * Plays one long session on the arcade activity time line, from boot through linking to a restart,
 * against the local server. ToLinkedPage has to run first, because the activity button sits on the
 * linked page; ToActivity then presses it and hands back the scene's TimeLineTable, which
 * PullPastEnd and the test work on. Two layout helpers are applied to each score detail found on
 * screen. Expected values come from the game's own shared caches, such as the link status and the
 * rival list, so they are read only after the link is made.
 */
using Lanefall.Game.Arcade;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.arcade;

/// <summary>The activity time line after a real link against the local server: the linked page's ACTIVITY, the own
/// and the open rivals' days, paging older days past the end, the play-style switch, a favourite and a comment
/// kept by the server over a restart, and the way back.</summary>
[Collection(SdlCollection.Name)]
public sealed class AcActivitySceneTests
{
    /// <summary>
    /// Looks the button up by its full scene path and calls its Press directly, with no pointer
    /// event. A wrong path or an object without a Button ends in a null reference here, so renaming
    /// scene objects breaks these tests at this line.
    /// </summary>
    private static void Press(string path) => GameObject.Find(path)!.GetComponent<Button>()!.Press();

    /// <summary>Boots, links the account on the server's page and stands on the linked page.</summary>
    /// <summary>A detail's "new record" marks leave every figure and sign of the panel readable.</summary>
    private static void NewMarksCoverNoFigure(TimeLineScoreDetail d)
    {
        var figures = d.GameObject.GetComponentsInChildren<SpriteNumberRenderer>(true).Select(n => (n.GameObject.Name, n.GameObject.RectTransform.WorldRect))
            .Concat(new[] { d._djLevelSabun, d._scoreSabunPlusMark, d._missCountSabunPlusMark, d._djLevelSabunPlusMark, d._targetSabunPlusMark, d._oldDjLevel, d._nowDjLevel }
                .Select(i => (i!.GameObject.Name, i.RectTransform.WorldRect)))
            .ToList();
        // Compares each of the four marks with the whole list of figures, and the message names
        // the pair that collides.
        foreach (var mark in new[] { d._newRecordClearType, d._newRecordDjLevel, d._newRecordScore, d._newRecordMissCount })
        {
            var at = mark!.RectTransform.WorldRect;
            Assert.All(figures, f => Assert.False(f.WorldRect.Overlaps(at), $"{mark.Name} lies on {f.Name}"));
        }
    }

    /// <summary>The judge counts' labels and figures stand apart from each other and inside the panel.</summary>
    private static void JudgeCountsStandApart(TimeLineScoreDetail d)
    {
        var panel = d.GameObject.RectTransform.WorldRect;
        // Builds 16 rectangles, a label and a number for each of the eight counts; "PG" gives
        // "PGLabel" and "PGNum".
        var parts = new[] { "PG", "GR", "GD", "BD", "PR", "FAST", "SLOW", "CB" }
            .SelectMany(j => new[] { j + "Label", j + "Num" })
            .Select(n => (Name: n, Rect: d.Transform.Find(n)!.RectTransform.WorldRect)).ToList();
        foreach (var a in parts)
        {
            // The far corner is tested 0.01 inside its edge, so a part that ends flush with the
            // panel still counts as inside.
            Assert.True(panel.Contains(a.Rect.Min) && panel.Contains(a.Rect.Max - new System.Numerics.Vector2(0.01f)), $"{a.Name} leaves the panel");
            Assert.All(parts.Where(b => b.Name != a.Name), b => Assert.False(a.Rect.Overlaps(b.Rect), $"{a.Name} runs into {b.Name}"));
        }
    }

    /// <summary>
    /// Each wait guards the step after it: the mode button needs home to be selecting, the code
    /// needs its window, and the result window can be closed only once its button is interactable.
    /// It returns with that window closed and the linked page loaded, which ToActivity relies on.
    /// </summary>
    internal static void ToLinkedPage(BootFlowHarness h)
    {
        h.Restart("--accept-policies", "--player-name", "TESTER");
        h.RunUntilScene("ModeSelect");
        h.RunUntil(() => GameObject.FindObjectOfType<ModeSelectScene>() is { IsSelecting: true }, what: "home selecting");
        Press("Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.AC_LINKAGE);
        h.RunUntil(() => GameObject.FindObjectOfType<AcLinkageScene>() is { IsSelecting: true }, what: "arcade link");
        var scene = BootFlowHarness.Find<AcLinkageScene>();
        Press("Canvas/SafeArea/NonLinkedPage/Panel/LinkCodeButton");
        h.RunUntil(() => scene._linkCodeWindow!.IsShown, what: "link code shown");
        // The code is read from the cache only once the window shows it, since opening the window
        // asks for a new one and an earlier read could give an old code.
        AcLinkageSceneTests.EnterCode(AcLinkStatusCache.Instance.AcLink.LinkCode);
        var result = scene._linkedPage!._linkageResultWindow!;
        h.RunUntil(() => result.IsOpen && result.IsCloseButtonInteractable, 1200, "linked");
        result.OnTouchBackKey();
        h.RunUntil(() => !result.IsOpen && scene._linkedPage.IsLoadEnd, what: "linked page");
    }

    private static TimeLineTable ToActivity(BootFlowHarness h)
    {
        Press("Canvas/SafeArea/LinkedPage/AcActivityButton");
        h.RunUntil(() => GameObject.FindObjectOfType<AcActivityScene>() is { IsSelecting: true }, what: "activity");
        return BootFlowHarness.Find<AcActivityScene>()._timeLineTable!;
    }

    /// <summary>
    /// Sets the content 400 beyond its own height, then calls the scroll handler by hand so that
    /// the table notices the new position. When no older days are left and no request starts,
    /// IsConnecting is already false and the wait has nothing to hold it.
    /// </summary>
    private static void PullPastEnd(BootFlowHarness h, TimeLineTable table)
    {
        var content = table.ContentTransform;
        content.AnchoredPosition = new System.Numerics.Vector2(0, content.SizeDelta.Y + 400);
        table.OnScrollChanged(default);
        h.RunUntil(() => !table.IsConnecting, what: "page");
    }

    [Fact]
    public void TheTimeLinePagesSwitchesStyleAndKeepsAFavouriteAndAComment()
    {
        using var h = new BootFlowHarness();
        ToLinkedPage(h);
        var table = ToActivity(h);
        Assert.Equal(PLAYMODE.SINGLE, PlayerInfo.Instance.PlayMode);
        var own = AcLinkStatusCache.Instance.AcLink.ZOVKID;
        // A copy, so that pages loaded later can't change the count they are compared with.
        var first = table.NodeList.ToList();
        Assert.Contains(first, d => d.bMyData && d.zovkID == own && d.djName == "DJ ARCADE");
        // Keeps open rivals of play style 0 only, matching the single play asserted above.
        var openRivals = AcRivalScoreInfoCache.Instance.RivalInfoList.Where(r => r.IsOpen && r.PlayStyle == 0).Select(r => r.RivalZOVKID).ToHashSet();
        // Subset takes the allowed set first: an open rival without days may be missing, but a
        // closed rival or a double-play one in the list fails.
        Assert.Subset(openRivals.Append(own).ToHashSet(), first.Select(d => d.zovkID).ToHashSet());
        Assert.All(first.Where(d => !d.bMyData), d => Assert.StartsWith("DJ ", d.djName));
        h.Frames(5);
        var details = GameObject.FindObjectsOfType<TimeLineScoreDetail>();
        // Needed because Assert.All passes on an empty collection, which would let both layout
        // checks succeed without measuring anything.
        Assert.NotEmpty(details);
        Assert.All(details, NewMarksCoverNoFigure);
        Assert.All(details, JudgeCountsStandApart);

        // Past the end: the days before the oldest held, for the own line and each open rival; then nothing more.
        PullPastEnd(h, table);
        var second = table.NodeList.Count;
        Assert.True(second > first.Count, $"{second} after {first.Count}");
        // The second pull may or may not add days, so its count is only stored; the third must
        // leave it unchanged. The server's days therefore have to run out within two pulls.
        PullPastEnd(h, table);
        var third = table.NodeList.Count;
        PullPastEnd(h, table);
        Assert.Equal(third, table.NodeList.Count);
        Assert.Equal(table._prevNodeListCountList[0], table._nowNodeListCountList[0]);

        // Double play and back: the single-play list comes back where it was.
        table.ContentTransform.AnchoredPosition = new System.Numerics.Vector2(0, 700);
        var style = BootFlowHarness.Find<AcActivityScene>()._playStyleButton!;
        style.OnChangePlayStyle();
        Assert.Equal(PLAYMODE.DOUBLE, PlayerInfo.Instance.PlayMode);
        Assert.All(table.NodeList, d => Assert.Equal(1, d.playStyle));
        Assert.Equal(0, table.ContentTransform.AnchoredPosition.Y);
        // Double play started at 0, so finding 700 again shows that each style keeps its own
        // scroll position.
        style.OnChangePlayStyle();
        Assert.Equal(700, table.ContentTransform.AnchoredPosition.Y);
        table.ContentTransform.AnchoredPosition = default;
        h.Frames(10);

        // A favourite on a rival's day and a comment on an own day, through the entries on view.
        var nodes = table.VisibleCells.Select(c => c.GetComponent<TimeLineNode>()!).Where(n => n.Nodedata != null).ToList();
        var rivalNode = nodes.First(n => !n.Nodedata!.bMyData);
        var rivalDay = rivalNode.Nodedata!;
        var heart = rivalNode.GameObject.Transform.Find("FavoriteBase/FavoriteButton")!.GetComponent<Button>()!;
        Assert.True(heart.IsActiveAndEnabled && heart.IsInteractable(), $"heart {heart.IsActiveAndEnabled} {heart.IsInteractable()} {heart.OnClick}");
        heart.Press();
        h.Frames(3);
        Assert.True(rivalDay.bFavo, "flipped");
        // Also stops at an error dialog, so that a refused favourite fails on the next line with
        // the server's message instead of running to the limit.
        h.RunUntil(() => rivalDay.favoDataList.Count > 0 || NetworkErrorScene.GetInstance()?.IsOpenSimpleErrorDialog() == true, 600, "favourite");
        Assert.False(NetworkErrorScene.GetInstance()!.IsOpenSimpleErrorDialog(), NetworkErrorScene.GetInstance()!.ErrorDialog?.Message);
        Assert.True(rivalDay.bFavo);
        Assert.Equal(string.Format(TimeLineNode.FavoriteTextFormat, rivalDay.favoDataList.Count), rivalNode._FavoText!.Text);
        table.ScrollToIndex(table.NodeList.ToList().FindIndex(d => d.bMyData), 1.8f);
        h.Frames(10);
        // The visible cells are gathered again after the scroll, as those read before belong to
        // the old position. The rival's day is held as data in rivalDay and stays usable for the
        // comparison after the restart.
        var ownNode = table.VisibleCells.Select(c => c.GetComponent<TimeLineNode>()!).First(n => n.IsVisible && n.Nodedata is { bMyData: true });
        var ownDay = ownNode.Nodedata!;
        ownNode._inputField!.Text = "<b>ハード</b>狙い";
        ownNode.OnEndCommentEdit(ownNode._inputField.Text);
        h.RunUntil(() => ownDay.comments == "<b>ハード</b>狙い", what: "comment");
        // With rich text off, the typed <b> tags show as plain characters, just as the stored
        // comment holds them.
        Assert.False(ownNode._inputField.TextComponent!.RichText);
        // The input takes at most 20 units; a full one is sent.
        var full = new string('x', TIMELINE_COMMENTLEN_MAX);
        // One character over the limit: 20 x's and a y go in, and the 20 x's must come back.
        ownNode._inputField.Text = full + "y";
        Assert.Equal(full, ownNode._inputField.Text);
        ownNode.OnEndCommentEdit(ownNode._inputField.Text);
        h.RunUntil(() => ownDay.comments == full, what: "full comment");

        // Back to the linked page, and after a restart the server still has both.
        TestWorld.Frame(h.Host, backKey: true);
        h.RunUntil(() => GameObject.FindObjectOfType<AcLinkageScene>() is { IsSelecting: true }, what: "back on the linked page");
        // No player name is passed this time; the account already exists and is linked, so the
        // linked page opens without a new code.
        h.Restart("--accept-policies");
        h.RunUntilScene("ModeSelect");
        h.RunUntil(() => GameObject.FindObjectOfType<ModeSelectScene>() is { IsSelecting: true }, what: "home again");
        Press("Canvas/SafeArea/Modes/Mode" + (int)GAMEMODE.AC_LINKAGE);
        h.RunUntil(() => GameObject.FindObjectOfType<AcLinkageScene>() is { IsSelecting: true, _linkedPage.IsLoadEnd: true }, what: "linked page again");
        table = ToActivity(h);
        // Found by player and day, because the restart loads new data objects. Single also fails
        // if the same day is listed twice.
        var again = table.NodeList.Single(d => d.zovkID == rivalDay.zovkID && d.dayID == rivalDay.dayID);
        Assert.True(again.bFavo);
        Assert.Equal(full, table.NodeList.Single(d => d.bMyData && d.dayID == ownDay.dayID).comments);
    }
}
