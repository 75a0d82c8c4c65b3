/*
 * Assembles the competition ranking screen in code and returns its scene component with the fields
 * filled in. Register ties Build to the scene's name, so a new tree is made when the scene manager
 * calls it. Build goes from the shared frame to the avatar manager, the history list, the ranking
 * panel and the buttons; the order matters because both row factories capture the avatar manager
 * and the ranking table is given the history table. HistoryRow and Bar run when a table calls its
 * RowFactory, and return inactive cells with the node's references set but its texts empty.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Modes;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Arcade;

/// <summary>Builds "AcRankingViewer": the header, the play-style button, the chosen competition's ranking bars above
/// the list of competitions.</summary>
public static class AcRankingViewerSceneBuilder
{
    public const string Root = "AssetBundles/AcRankingViewer/Textures/";
    public const int RankPictures = 3;
    /// <summary>
    /// BarCell is the ranking list's height as well as a bar's cell, and FullBar sizes the bar
    /// picture, the table's _baseNodeSize and the gaps between the guide lines. At 112 per cell the
    /// 680-wide list shows about six bars at once (680 / 112 = 6.07).
    /// </summary>
    public static readonly Vector2 HistoryCell = new(680, 116), BarCell = new(112, 420), FullBar = new(56, 200);
    public static readonly Vector2 RankDigit = new(18, 26), ScoreDigit = new(14, 20);

    public static void Register() => SceneManager.Register(AcRankingViewerScene.SceneName, _ => Build());

    public static AcRankingViewerScene Build()
    {
        var p = new ScreenSprites("AcRankingViewer");
        var frame = AcViewerScreen.Build("カジュアル大会", 40f);
        var (safe, header) = (frame.Safe, frame.Header);

        var scene = new GameObject("SceneMng").AddComponent<AcRankingViewerScene>();
        scene._commonBg = frame.Bg;
        scene._commonHeader = header;
        scene._safearea = safe;
        var mivo = new GameObject("MivoImageManager").AddComponent<MivoImageManager>();
        mivo._defaultMivoImage = p.Get(AcLinkageUtility.DefaultMivoPath);
        scene._mivoImageManager = mivo;

        var styles = AcActivitySceneBuilder.PlayStyles(p);
        // The competitions fill the space under the ranking down to the back button, not under it.
        var history = ScrollList.Table<CasualCompeHistoryTable>("HistoryList", safe, new Vector2(0, -320), new Vector2(700, 460),
            new ListLayout { CellSize = HistoryCell, Spacing = new Vector2(0, 10), Padding = new RectOffset(0, 0, 6, 6) },
            t =>
            {
                t._noteGradeImageList = AcActivitySceneBuilder.Grades(p);
                // Skip(1) drops the first picture that Levels returns, so index 0 here holds its
                // second entry and index 1 its third; code that picks from these five lists has to
                // allow for the shift. The second argument runs through the grades, 0 for beginner
                // to 4 for ombrivale.
                t._beginnerDifficultyImageList = AcActivitySceneBuilder.Levels(p, 0).Skip(1).ToList();
                t._normalDifficultyImageList = AcActivitySceneBuilder.Levels(p, 1).Skip(1).ToList();
                t._hyperDifficultyImageList = AcActivitySceneBuilder.Levels(p, 2).Skip(1).ToList();
                t._anotherDifficultyImageList = AcActivitySceneBuilder.Levels(p, 3).Skip(1).ToList();
                t._ombrivaleDifficultyImageList = AcActivitySceneBuilder.Levels(p, 4).Skip(1).ToList();
                t._playStyleImageList = styles;
                t.RowFactory = parent => HistoryRow(parent, p, mivo);
            });
        var nodata = UiFactory.Text("NodataText", safe, new Vector2(0, -330), new Vector2(600, 60), "大会の履歴はありません", 28f, Theme.TextDim, TextAlign.MiddleCenter);
        history._nodataText = nodata.GameObject;
        nodata.GameObject.SetActive(false);
        scene._historyTable = history;

        // Needs the finished history table. The out value is the guide-line object, which the
        // scene hides in Start and the ranking table holds as well.
        scene._rankingTable = BuildRanking(safe, p, mivo, history, out var graph);
        scene._graphLine = graph;

        var styleImg = UiFactory.Image("PlayStyleButton", safe, new Vector2(240, 494), new Vector2(180, 60), Color.White);
        styleImg.RaycastTarget = true;
        styleImg.GameObject.AddComponent<Button>().OnClick.AddListener(scene.OnChangePlayStyle);
        scene._playStyleImages = styles;
        scene._playStyleButton = styleImg;

        (scene._commonBackBtn, scene._touchGurard) = AcViewerScreen.Finish(safe);
        return scene;
    }

    private static TextScroller Scroller(string name, Transform parent, Vector2 pos, Vector2 size, float fontSize)
    {
        var box = UiFactory.Rect(name, parent, pos, size);
        // The mask takes its shape from the image added next; ShowMaskGraphic false keeps that
        // image itself from being drawn.
        box.AddComponent<Mask>().ShowMaskGraphic = false;
        box.AddComponent<UiImage>();
        AcViewerScreen.Label("Text1", box.Transform, Vector2.Zero, size, "", fontSize, Color.White);
        AcViewerScreen.Label("Text2", box.Transform, Vector2.Zero, size, "", fontSize, Color.White);
        // The scroller is given no reference to the two labels here; sharing this box is their
        // only link, so keep their names, order and place.
        return box.AddComponent<TextScroller>();
    }

    private static GameObject HistoryRow(Transform parent, ScreenSprites p, MivoImageManager mivo)
    {
        var cell = ScrollList.Cell("CasualCompeHistoryNode", parent, HistoryCell);
        var c = cell.Transform;
        var face = UiFactory.Image("Bg", c, Vector2.Zero, HistoryCell, Theme.Activity.Cell);
        face.RaycastTarget = true;
        var node = cell.AddComponent<CasualCompeHistoryNode>();
        node._mivoImageManager = mivo;
        node._cursor = UiFactory.Image("Cursor", c, Vector2.Zero, HistoryCell, Color.White, p.Get(Root + "cursor.png"));
        node._cursor.Enabled = false;
        var frame = UiFactory.Image("MivoFrame", c, new Vector2(-290, 0), new Vector2(88, 88), Theme.Inset);
        node._animMivo = frame.GameObject;
        node._mivoImage = UiFactory.Image("Mivo", frame.Transform, Vector2.Zero, new Vector2(80, 80), Color.White);
        node._playStyleImage = UiFactory.Image("PlayStyle", c, new Vector2(-178, 34), new Vector2(96, 32), Color.White);
        node._noteGradeImage = UiFactory.Image("NoteGrade", c, new Vector2(-62, 34), new Vector2(126, 28), Color.White);
        node._difficultyImage = UiFactory.Image("Difficulty", c, new Vector2(18, 34), new Vector2(30, 30), Color.White);
        node._openIcon = UiFactory.Image("OpenIcon", c, new Vector2(280, 34), new Vector2(84, 32), Color.White, p.Get(Root + "open_icon.png"));
        node._musicNameText = Scroller("MusicName", c, new Vector2(40, -4), new Vector2(560, 38), 28f);
        node._endDateText = AcViewerScreen.Label("EndDate", c, new Vector2(-90, -40), new Vector2(260, 28), "", 20f, Theme.TextDim);
        node._hostDjNameText = AcViewerScreen.Label("HostDjName", c, new Vector2(140, -40), new Vector2(200, 28), "", 20f, Theme.TextLight);
        node._joinNumText = AcViewerScreen.Label("JoinNum", c, new Vector2(290, -40), new Vector2(80, 28), "", 20f, Theme.TextLight, TextAlign.MiddleRight);
        // Handed over inactive, so an unfilled row is not seen until something activates it.
        cell.SetActive(false);
        return cell;
    }

    private static CasualCompeRankingTable BuildRanking(Transform safe, ScreenSprites p, MivoImageManager mivo, CasualCompeHistoryTable history, out GameObject graph)
    {
        // The panel spans y -90 to 470 (190 ± 280) and the history list spans -550 to -90 (-320 ±
        // 230), so they meet at -90; moving or resizing one means adjusting the other.
        var area = ShellUi.FramedPanel("RankingArea", safe, new Vector2(0, 190), new Vector2(700, 560));
        var a = area.Transform;
        // The heading's pictures and labels hang under this one object, so the table can switch
        // them together through _compeInfo. The two notices at the end hang under the panel
        // instead and do not depend on it.
        var info = UiFactory.Rect("CompeInfo", a, new Vector2(0, 216), new Vector2(680, 120));
        var i = info.Transform;
        var graphGo = UiFactory.Rect("GraphLine", a, new Vector2(0, -60), new Vector2(680, 340));
        // Five lines, FullBar.Y / 4 = 50 apart: y = -160, -110, -60, -10 and 40. First to last is
        // 200, a full bar's height, so the gaps mark quarters of it. They are made before the list
        // and so lie behind its bars.
        for (int k = 0; k <= 4; k++)
            UiFactory.Image($"Line{k}", graphGo.Transform, new Vector2(0, -160 + k * FullBar.Y / 4), new Vector2(660, 2), Theme.Activity.CellEdge);
        graph = graphGo;
        var table = ScrollList.Table<CasualCompeRankingTable>("RankingList", a, new Vector2(0, -60), new Vector2(680, BarCell.Y),
            new ListLayout { Horizontal = true, CellSize = BarCell, Spacing = new Vector2(0, 0) },
            t =>
            {
                t._historyTable = history;
                t._baseNodeSize = FullBar;
                t.RowFactory = parent => Bar(parent, p, mivo);
            });
        table._graphLine = graphGo;
        table._compeInfo = info;
        table._playStyleImage = UiFactory.Image("PlayStyle", i, new Vector2(-280, 40), new Vector2(96, 32), Color.White);
        table._noteGradeImage = UiFactory.Image("NoteGrade", i, new Vector2(-164, 40), new Vector2(126, 28), Color.White);
        table._difficultyImage = UiFactory.Image("Difficulty", i, new Vector2(-84, 40), new Vector2(30, 30), Color.White);
        table._compeID = AcViewerScreen.Label("CompeID", i, new Vector2(200, 40), new Vector2(260, 28), "", 20f, Theme.TextDim, TextAlign.MiddleRight);
        table._musicName = Scroller("MusicName", i, new Vector2(0, 4), new Vector2(640, 40), 30f);
        table._startDate = AcViewerScreen.Label("StartDate", i, new Vector2(-200, -34), new Vector2(240, 26), "", 18f, Theme.TextDim);
        AcViewerScreen.Label("Wave", i, new Vector2(-70, -34), new Vector2(20, 26), "～", 18f, Theme.TextDim);
        table._endDate = AcViewerScreen.Label("EndDate", i, new Vector2(60, -34), new Vector2(240, 26), "", 18f, Theme.TextDim);
        table._hostDjName = AcViewerScreen.Label("HostDjName", i, new Vector2(-180, -62), new Vector2(300, 26), "", 20f, Theme.TextLight);
        table._joinNum = AcViewerScreen.Label("JoinNum", i, new Vector2(280, -62), new Vector2(100, 26), "", 20f, Theme.TextLight, TextAlign.MiddleRight);
        table._noDataText = AcViewerScreen.Label("NoDataText", a, new Vector2(0, -60), new Vector2(600, 60), "ランキングはありません", 28f, Theme.TextDim, TextAlign.MiddleCenter);
        table._nonSelectedText = AcViewerScreen.Label("NonSelectedText", a, new Vector2(0, 0), new Vector2(600, 60), "大会を選んでください", 28f, Theme.TextDim, TextAlign.MiddleCenter);
        return table;
    }

    private static GameObject Bar(Transform parent, ScreenSprites p, MivoImageManager mivo)
    {
        var cell = ScrollList.Cell("CasualCompeRankingNode", parent, BarCell);
        // The bars run leftwards from the content's right end (where the horizontal list puts line 0), not from its centre.
        cell.RectTransform.AnchorMin = cell.RectTransform.AnchorMax = cell.RectTransform.Pivot = new Vector2(1, 1);
        var c = cell.Transform;
        var node = cell.AddComponent<CasualCompeRankingNode>();
        node._mivoImageManager = mivo;
        // A base line of no height, 40 above the cell's lower edge: -420 / 2 + 40 = -170 from the
        // centre. The bar, the rank figures and the avatar are placed from it.
        var bottom = UiFactory.Rect("Bottom", c, new Vector2(0, -BarCell.Y / 2 + 40), new Vector2(BarCell.X, 0));
        var bar = UiFactory.Image("Base", bottom.Transform, Vector2.Zero, FullBar, Color.White, p.Get(Root + "bar.png"));
        // The pivot is at the foot, so a change of height makes the bar grow upwards while its
        // base stays on the line.
        bar.RectTransform.Pivot = new Vector2(0.5f, 0);
        node._base = bar.RectTransform;
        // A child of the cell, not of Bottom: centred 20 above the lower edge and 24 high, it
        // takes 8 to 32 of the 40 left free under the bar.
        node._djNameText = AcViewerScreen.Label("DjName", c, new Vector2(0, -BarCell.Y / 2 + 20), new Vector2(BarCell.X, 24), "", 15f, Color.White, TextAlign.MiddleCenter);
        var infoRoot = UiFactory.Rect("RankInfo", bottom.Transform, Vector2.Zero, new Vector2(BarCell.X, 60));
        // Sits beside the bar under Bottom, not inside it, so resizing the bar neither stretches
        // nor moves it; the node gets this RectTransform to place it.
        node._rankInfo = infoRoot.RectTransform;
        var over = UiFactory.Rect("RankOver7th", infoRoot.Transform, new Vector2(0, 12), new Vector2(48, 48));
        node._rankOver7th = over;
        node._rankTexture = UiFactory.Image("RankTexture", over.Transform, Vector2.Zero, new Vector2(44, 44), Color.White);
        // Index 0 holds rank_1.png and index 2 rank_3.png, so a picture is found at its number
        // minus 1, and numbers above RankPictures have none.
        node._rankTextureList = Enumerable.Range(1, RankPictures).Select(r => p.Get($"{Root}rank_{r}.png")).ToList();
        var under = UiFactory.Rect("RankUnder8th", infoRoot.Transform, new Vector2(0, 12), new Vector2(60, 30));
        // Shares position (0, 12) with RankOver7th, so the two would overlap if both were active;
        // the node holds both to choose between them.
        node._rankUnder8th = under;
        // Dark plates under the figures keep them readable where they stand on the bar's pale face.
        UiFactory.Image("Plate", under.Transform, Vector2.Zero, new Vector2(44, 30), Theme.Dim(0.55f)).RaycastTarget = false;
        node._rankNumRenderer = ResultSceneBuilder.Digits(p, MusicSelectWindowsBuilder.Number("RankNum", under.Transform, Vector2.Zero, 3, RankDigit), false);
        UiFactory.Image("ScorePlate", infoRoot.Transform, new Vector2(0, -20), new Vector2(64, 22), Theme.Dim(0.55f)).RaycastTarget = false;
        node._scoreNumRenderer = ResultSceneBuilder.Digits(p, MusicSelectWindowsBuilder.Number("ScoreNum", infoRoot.Transform, new Vector2(0, -20), 4, ScoreDigit), true);
        // Placed from the base line, not from the bar's top: 110 ± 32 covers 78 to 142, so the
        // avatar lies on a full bar of 200 but reaches above one shorter than 142.
        var frame = UiFactory.Image("MivoFrame", bottom.Transform, new Vector2(0, 110), new Vector2(64, 64), Theme.Inset);
        node._animMivo = frame.GameObject;
        node._mivoImage = UiFactory.Image("Mivo", frame.Transform, Vector2.Zero, new Vector2(58, 58), Color.White);
        cell.SetActive(false);
        return cell;
    }
}
