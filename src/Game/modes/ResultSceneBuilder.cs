using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Modes;

/// <summary>Builds the result scene's object tree on a 720x1280 canvas: the score panel area, the gauge graph
/// and the exit buttons.</summary>
public static class ResultSceneBuilder
{
    public const string SceneName = "Result";

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    public static void Build()
    {
        Screen.Orientation = ScreenOrientation.Portrait;
        var canvas = UiFactory.Canvas("Canvas", 0f);
        UiFactory.Image("Background", canvas.Transform, Vector2.Zero, new Vector2(720, 1280), Theme.Screen);
        var ui = UiFactory.Rect("ResultUI", canvas.Transform, Vector2.Zero, new Vector2(720, 1280));
        var detail = UiFactory.Rect("detailScoreDataWindow", ui.Transform, Vector2.Zero, new Vector2(720, 1280));

        UiFactory.Text("GraphLabel", detail.Transform, new Vector2(-230, -352), new Vector2(200, 24), "GROOVE GAUGE", 18,
            Theme.Label, TextAlign.MiddleLeft);
        var graph = UiFactory.Rect("GrooveGaugeGraph", detail.Transform, new Vector2(0, -440), new Vector2(660, 150)).AddComponent<GrooveGaugeGraph>();
        graph.RaycastTarget = false;

        var friend = UiFactory.Rect("friendDataWindow", ui.Transform, Vector2.Zero, new Vector2(720, 1280));
        UiFactory.Text("FriendTitle", friend.Transform, new Vector2(0, 520), new Vector2(680, 60), "FRIEND RANKING", 40, Color.White);
        // From under the title down to the bottom buttons.
        var table = ScrollList.Table<ResultFriendPanelTable>("resultFriendScoreRankingTable", friend.Transform, new Vector2(0, -41), new Vector2(660, 978),
            new ListLayout { CellSize = ResultFriendPanelNode.Size, Spacing = new Vector2(0, 6) },
            t => t.listBase = ResultFriendPanelNode.Create(t.cacheTransform!).RectTransform);
        friend.SetActive(false);

        var scene = new GameObject("ResultScene").AddComponent<ResultScene>();
        scene.FriendTable = table;
        scene.DetailWindow = detail;
        scene.FriendWindow = friend;
        var detailTab = MakeButton("detailTab", ui.Transform, new Vector2(-170, 608), new Vector2(320, 50), "DETAIL", Theme.Highlight);
        detailTab.OnClick.AddListener(scene.OnDetailScoreWindow);
        var friendTab = MakeButton("friendTab", ui.Transform, new Vector2(170, 608), new Vector2(320, 50), "FRIEND", Theme.Row);
        friendTab.OnClick.AddListener(scene.OnFriendRankingWindow);
        scene.DetailTabImage = detailTab.GameObject.GetComponent<UiImage>();
        scene.FriendTabImage = friendTab.GameObject.GetComponent<UiImage>();
        scene.PanelRoot = detail.Transform;
        scene.Graph = graph;
        var retry = MakeButton("retryBtn", ui.Transform, new Vector2(-180, -580), new Vector2(300, 80), "RETRY", Theme.Result.Retry);
        retry.OnClick.AddListener(scene.OnRetry);
        var cont = MakeButton("continueBtn", ui.Transform, new Vector2(180, -580), new Vector2(300, 80), "MUSIC SELECT", Theme.Highlight);
        cont.OnClick.AddListener(scene.OnContinue);
        var danNext = MakeButton("danNextStageBtn", ui.Transform, new Vector2(-180, -580), new Vector2(300, 80), "NEXT STAGE", Theme.Result.NextStage);
        danNext.OnClick.AddListener(scene.OnDanNextStage);
        danNext.GameObject.SetActive(false);
        scene.RetryButton = retry.GameObject;
        scene.DanNextStageButton = danNext.GameObject;
    }

    /// <summary>A flat button with a centred label.</summary>
    public static Button MakeButton(string name, Transform parent, Vector2 pos, Vector2 size, string label, Color color)
    {
        var go = UiFactory.Rect(name, parent, pos, size);
        var img = go.AddComponent<UiImage>();
        img.Color = color;
        var button = go.AddComponent<Button>();
        var text = UiFactory.Text("Text", go.Transform, Vector2.Zero, size, label, 28, Color.White);
        text.RaycastTarget = false;
        return button;
    }
}
