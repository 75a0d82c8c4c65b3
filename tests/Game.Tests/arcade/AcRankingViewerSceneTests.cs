using Lanefall.Game.Arcade;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.arcade;

/// <summary>The casual-competition viewer after a real link against the local server: the history of each play
/// style, a ranking fetched on a tap (again only for an open competition), the player's own row, and the way back.</summary>
[Collection(SdlCollection.Name)]
public sealed class AcRankingViewerSceneTests
{
    [Fact]
    public void HistoryRankingsAndThePlayStyleSwitch()
    {
        using var h = new BootFlowHarness();
        AcActivitySceneTests.ToLinkedPage(h);
        GameObject.Find("Canvas/SafeArea/LinkedPage/AcRankingButton")!.GetComponent<Button>()!.Press();
        h.RunUntil(() => GameObject.FindObjectOfType<AcRankingViewerScene>() is { IsSelecting: true }, what: "ranking viewer");
        var scene = BootFlowHarness.Find<AcRankingViewerScene>();
        var history = scene._historyTable!;
        var ranking = scene._rankingTable!;
        Assert.Equal(PLAYMODE.SINGLE, PlayerInfo.Instance.PlayMode);
        Assert.NotEmpty(history.NodeList);
        Assert.All(history.NodeList, r => Assert.Equal(0, r.playStyle));
        Assert.True(ranking._nonSelectedText!.GameObject.ActiveSelf);
        Assert.False(ranking._compeInfo!.ActiveSelf);
        // The competitions scroll above the back button, not under it.
        Assert.False(history.ScrollView!.Viewport!.WorldRect.Overlaps(scene._commonBackBtn!.GameObject.RectTransform.WorldRect));

        void Choose(CasualCompeHistoryNode.HistoryNodeData r)
        {
            history.ConnectRankingDelegate!(r);
            h.RunUntil(() => !scene.IsConnecting, what: "ranking");
        }
        var closed = history.NodeList.First(r => !r.bOpen);
        var open = history.NodeList.First(r => r.bOpen);
        Choose(closed);
        Assert.Equal(1, scene.RankingRequests);
        Assert.True(ranking._compeInfo.ActiveSelf);
        Assert.Equal(closed.compeID, ranking._compeID!.Text);
        Assert.Equal(string.Format("{0}人", closed.joinNum), ranking._joinNum!.Text);
        var rows = ranking.NodeList;
        Assert.Equal(closed.joinNum, rows.Count);
        var own = AcLinkStatusCache.Instance.AcLink.ZOVKID;
        Assert.Equal(new[] { own }, rows.Where(r => r.bSelf).Select(r => r.zovkID));
        Assert.All(rows, r => Assert.Equal(CasualCompeRankingTable.Rate(r.score, closed.notes), r.rate));
        // Over and held: shown again without asking; an open one is asked at every tap.
        Choose(closed);
        Assert.Equal(1, scene.RankingRequests);
        Choose(open);
        Choose(open);
        Assert.Equal(3, scene.RankingRequests);
        h.Frames(10);
        var bars = ranking.VisibleCells.Select(c => c.GetComponent<CasualCompeRankingNode>()!).Where(n => n.Nodedata != null).ToList();
        Assert.NotEmpty(bars);
        Assert.All(bars, b => Assert.Equal(b.Nodedata!.bSelf ? Theme.Activity.RankSelf : Theme.Activity.RankOther, b._djNameText!.Color));
        // Each bar's figures, whatever their length, stand over the bar's centre.
        static float ShownCentre(SpriteNumberRenderer n)
        {
            var shown = n.GameObject.GetComponentsInChildren<Lanefall.Platform.UI.UiImage>(false).Where(i => i.Enabled && i.GameObject != n.GameObject).Select(i => i.RectTransform.WorldRect).ToList();
            return (shown.Min(r => r.XMin) + shown.Max(r => r.XMax)) / 2;
        }
        Assert.All(bars, b =>
        {
            var centre = b._base!.WorldRect.Center.X;
            Assert.Equal(centre, ShownCentre(b._scoreNumRenderer!), 1);
            if (b._rankUnder8th!.ActiveSelf) Assert.Equal(centre, ShownCentre(b._rankNumRenderer!), 1);
        });
        // The bars run leftwards from the view's right end in ranking order; those that fit are wholly on view.
        var view = ranking.ScrollView!.Viewport!.WorldRect;
        var step = AcRankingViewerSceneBuilder.BarCell.X;
        var fits = (int)(view.Width / step);
        Assert.All(bars.OrderBy(b => ranking.NodeList.ToList().IndexOf(b.Nodedata!)).Take(fits).Select((b, i) => (b.GameObject.RectTransform.WorldRect, i)), c =>
        {
            Assert.True(c.WorldRect.XMin >= view.XMin - 0.5f && c.WorldRect.XMax <= view.XMax + 0.5f, $"bar {c.i + 1} at {c.WorldRect} outside {view}");
            Assert.Equal(view.XMax - (c.i + 1) * step, c.WorldRect.XMin, 1);
        });

        // The other play style from the history held: no request, the ranking side not chosen.
        scene.OnChangePlayStyle();
        Assert.Equal(PLAYMODE.DOUBLE, PlayerInfo.Instance.PlayMode);
        Assert.NotEmpty(history.NodeList);
        Assert.All(history.NodeList, r => Assert.Equal(1, r.playStyle));
        Assert.True(ranking._nonSelectedText.GameObject.ActiveSelf);
        Assert.Empty(ranking.NodeList);
        Assert.Equal(3, scene.RankingRequests);

        TestWorld.Frame(h.Host, backKey: true);
        h.RunUntil(() => GameObject.FindObjectOfType<AcLinkageScene>() is { IsSelecting: true }, what: "back on the linked page");
        Assert.Equal(0, scene._mivoImageManager!.WaitingNum);
    }
}
