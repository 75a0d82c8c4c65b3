/*
 * Builds the arcade activity screen in code and wires its components together by assigning their
 * fields. Build makes the common frame first, then the zoom window, then the time-line table,
 * because the model entry made by BuildNode needs the image manager, the zoom window and the
 * table's scroll area. One ScreenSprites object is passed down through the helpers that load
 * pictures. FillTable gives the table its picture lists, in which a picture's position is its
 * meaning, so the order of file names matters. BuildNode lays out one entry and calls BuildDetail
 * once for each play side.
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

/// <summary>Builds "AcActivity": the header, the play-style button, the time line with its entries and the zoom view.</summary>
public static class AcActivitySceneBuilder
{
    /// <summary>
    /// Ends with a slash, because file names are appended to it directly.
    /// </summary>
    public const string Root = "AssetBundles/AcActivity/Textures/";
    public static readonly string[] BackLevels = { "aaa", "aa", "a" };
    /// <summary>
    /// ResultTypes is a count, giving files 0 to 2, while LevelMax is the highest index, giving 13
    /// pictures from 0 to 12.
    /// </summary>
    public const int ResultTypes = 3, LevelMax = 12;
    /// <summary>
    /// With the table's spacing of 16, entries repeat every 616 units, so a view 1000 high shows
    /// one whole entry and part of another. BuildNode's offsets are written for this height.
    /// </summary>
    public static readonly Vector2 CellSize = new(680, 600);
    // Enlarged 1.8 times and slid up to 220 either way, a panel this wide shows each of its edges at one end of the slide.
    public static readonly Vector2 PanelSize = new(640, 240);

    /// <summary>
    /// Only stores the factory under the scene's name; the objects are made when the factory is
    /// called.
    /// </summary>
    public static void Register() => SceneManager.Register(AcActivityScene.SceneName, _ => Build());

    /// <summary>
    /// The order fixes each lamp's index in _clearTypeImages: full is 0, failed is 6 and noplay is
    /// 7. Inserting a name shifts all those after it.
    /// </summary>
    private static readonly string[] LampFiles = { "full", "exclear", "hclear", "clear", "eclear", "aclear", "failed", "noplay" };

    /// <summary>The pictures the time line and the competition lists share: grades, levels per grade, play styles.</summary>
    public static List<Sprite?> Grades(ScreenSprites p) => Enumerable.Range(0, 5).Select(g => p.Get($"{Root}Notes/grade_{g}.png")).ToList();

    /// <summary>
    /// The list index equals the level, because level 0 has a picture too. Grade 3 at level 7 reads
    /// level_3_07.png, with the level padded to two digits.
    /// </summary>
    public static List<Sprite?> Levels(ScreenSprites p, int grade) => Enumerable.Range(0, LevelMax + 1).Select(lv => p.Get($"{Root}Notes/level_{grade}_{lv:D2}.png")).ToList();

    /// <summary>
    /// Index 0 is SP and index 1 is DP, the same numbers AcActivityScene uses for the play style in
    /// its requests.
    /// </summary>
    public static List<Sprite?> PlayStyles(ScreenSprites p) => new() { p.Get(Root + "playstyle_sp.png"), p.Get(Root + "playstyle_dp.png") };

    /// <summary>
    /// Returns the scene component with its parts assigned but no entries; these come when the
    /// scene's InitStep calls CreateTimeLine.
    /// </summary>
    public static AcActivityScene Build()
    {
        var p = new ScreenSprites("AcActivity");
        var frame = AcViewerScreen.Build("ACTIVITY", 44f);
        var (safe, header) = (frame.Safe, frame.Header);

        var scene = new GameObject("SceneMng").AddComponent<AcActivityScene>();
        scene._commonBg = frame.Bg;
        scene._commonHeader = header;
        scene._safearea = safe;

        // Has to exist before BuildNode, which stores it in the model entry.
        var mivo = new GameObject("MivoImageManager").AddComponent<MivoImageManager>();
        mivo._defaultMivoImage = p.Get(AcLinkageUtility.DefaultMivoPath);

        // The zoom window gets a canvas of its own instead of a place in the safe area, so its
        // veil can stretch over that whole canvas.
        var front = UiFactory.Canvas("FrontCanvas", SystemUtility.GetMatchWidthOrHeight(), 20);
        var zoom = BuildZoomWindow(front.Transform);
        scene._zoomWindow = zoom;

        // The table needs its picture lists before CreateTimeLine uses them; the callback passes p
        // on so that they come from the same ScreenSprites as the rest of the screen.
        var table = ScrollList.Table<TimeLineTable>("TimeLine", safe, new Vector2(0, -50), new Vector2(700, 1000),
            new ListLayout { CellSize = CellSize, Spacing = new Vector2(0, 16), Padding = new RectOffset(0, 0, 8, 8) },
            t => FillTable(t, p));
        var listRect = table.ScrollView!.RectTransform;
        // The model entry is a child of the table itself, and BuildNode returns it inactive. It is
        // also given the scroll view's rectangle, so the table must be complete before this call.
        table.listBase = BuildNode(table.Transform, p, mivo, zoom, listRect).RectTransform;
        // Starts hidden, so the message does not stand on the screen while the scene is still
        // making its requests. The table holds the object to switch it.
        var empty = UiFactory.Text("NoActivityData", safe, new Vector2(0, -20), new Vector2(600, 80), "アクティビティはありません", 30f, Theme.TextDim);
        table._noActivityData = empty.GameObject;
        empty.GameObject.SetActive(false);
        scene._timeLineTable = table;

        // Sits just above the list: the table's top edge is at -50 + 500 = 450 and this button's
        // lower edge at 494 - 30 = 464.
        var styleImg = UiFactory.Image("PlayStyleButton", safe, new Vector2(240, 494), new Vector2(180, 60), Color.White);
        styleImg.RaycastTarget = true;
        var style = styleImg.GameObject.AddComponent<PlayStyleButton>();
        style._playStyleImages = PlayStyles(p);
        style._playStyleButton = styleImg;
        style._timeLineTable = table;
        // The handler belongs to the PlayStyleButton component, which holds the table, so a press
        // can reach the time line without going through the scene.
        styleImg.GameObject.AddComponent<Button>().OnClick.AddListener(style.OnChangePlayStyle);
        scene._playStyleButton = style;

        (scene._commonBackBtn, scene._touchGurard) = AcViewerScreen.Finish(safe);
        return scene;
    }

    /// <summary>
    /// Fills lists that are read by index, so each must keep its order and length even where a
    /// picture is null. The five level lists follow the grade order of _notesDiff: beginner is 0
    /// and ombrivale is 4.
    /// </summary>
    private static void FillTable(TimeLineTable t, ScreenSprites p)
    {
        t._notesDiff = Grades(p);
        t._notesBeginnerLevel = Levels(p, 0);
        t._notesNormalLevel = Levels(p, 1);
        t._notesHyperLevel = Levels(p, 2);
        t._notesAnotherLevel = Levels(p, 3);
        t._notesOmbrivaleLevel = Levels(p, 4);
        t._djLevelImages = DjLevels(p);
        t._clearTypeImages = LampFiles.Select(f => p.Get($"AssetBundles/CommonResult/Textures/ClearType/l_{f}.png")).ToList();
        t._playStyleImages = PlayStyles(p);
        // The logos are asked for only once the asset loader is ready. Otherwise the list is
        // empty, so code reading it cannot count on an index being there.
        t._logoImages = AssetLoader.IsReady ? AcLinkageUtility.EditionLogos() : new List<Sprite?>();
        // The first eight names follow the order of DjLevels, so one index serves both; max is
        // added at index 8 and has no counterpart there.
        var sabun = new[] { "aaa", "aa", "a", "b", "c", "d", "e", "f", "max" };
        // The plus and minus lists differ only in the _w ending of the file name, so both must be
        // made from the same array to stay in step.
        t._djLevelPlusSabunImage = sabun.Select(n => p.Get($"AssetBundles/CommonResult/Textures/Ranking/DJ_sabun_{n}_w.png")).ToList();
        t._djLevelMinusSabunImage = sabun.Select(n => p.Get($"AssetBundles/CommonResult/Textures/Ranking/DJ_sabun_{n}.png")).ToList();
        // Gives the three backgrounds of one DJ level: Backs("aa") loads result_bg_aa_0.png to
        // result_bg_aa_2.png. The under-B, failed and special backgrounds below have a single
        // picture each.
        List<Sprite?> Backs(string l) => Enumerable.Range(0, ResultTypes).Select(i => p.Get($"{Root}ResultBg/result_bg_{l}_{i}.png")).ToList();
        t._resultBackAAAImages = Backs("aaa");
        t._resultBackAAImages = Backs("aa");
        t._resultBackAImages = Backs("a");
        t._resultBackUnderBImage = p.Get(Root + "ResultBg/result_bg_underb.png");
        t._resultBackFailedImage = p.Get(Root + "ResultBg/result_bg_failed.png");
        t._resultBackSpecialImage = p.Get(Root + "ResultBg/result_bg_special.png");
        (t._defaultMusicTitleColor, t._newMusicTitleColor, t._ombrivaleMusicTitleColor) = (Theme.Activity.TitleDefault, Theme.Activity.TitleNew, Theme.Activity.TitleOmbrivale);
        // One outline colour serves the three title kinds, which are told apart by the fill
        // colours set above.
        t._defaultMusicTitleOutlineColor = t._newMusicTitleOutlineColor = t._ombrivaleMusicTitleOutlineColor = Theme.Activity.TitleOutline;
    }

    /// <summary>
    /// Index 0 is AAA and index 7 is F. These pictures come from the Result folder, not from
    /// CommonResult like the difference pictures.
    /// </summary>
    public static List<Sprite?> DjLevels(ScreenSprites p) =>
        new[] { "aaa", "aa", "a", "b", "c", "d", "e", "f" }.Select(n => p.Get($"AssetBundles/Result/Textures/Level/level_s_{n}.png")).ToList();

    /// <summary>
    /// Chooses the digit size from small and passes on to the overload below; the added Vector2
    /// argument is what selects that overload rather than this one again. A small four-digit number
    /// is 4 * 14 = 56 units wide.
    /// </summary>
    private static SpriteNumberRenderer Number(ScreenSprites p, string name, Transform parent, Vector2 pos, int digits, bool small = true) =>
        Number(p, name, parent, pos, digits, small ? new Vector2(14, 20) : new Vector2(20, 30), small);

    /// <summary>
    /// Works in two steps: the renderer is made and placed with room for the given digits, then
    /// Digits gives it its pictures. The digit size and the small flag are separate, so a custom
    /// size still uses the small set by default.
    /// </summary>
    private static SpriteNumberRenderer Number(ScreenSprites p, string name, Transform parent, Vector2 pos, int digits, Vector2 digitSize, bool small = true) =>
        ResultSceneBuilder.Digits(p, MusicSelectWindowsBuilder.Number(name, parent, pos, digits, digitSize), small);

    // The judge counts' two columns in a detail panel: label, gap, four digits; the second column ends inside the panel.
    internal const float JudgeColumnLeft = 131, JudgeColumnWidth = 98, JudgeLabelWidth = 34;
    /// <summary>
    /// One unit narrower than the usual small digit of 14, for the sake of the second column. Its
    /// digits start at 131 + 98 + 34 + 3 = 266 and end at 266 + 4 * 13 = 318, inside the panel's
    /// edge at 320; with 14 they would end at 322.
    /// </summary>
    internal static readonly Vector2 JudgeDigit = new(13, 20);

    /// <summary>
    /// Builds the model entry from top to bottom: player, totals, best result, buttons, comment.
    /// Positions go through At, which turns a distance from the top into a centre-based one: y = 56
    /// becomes 300 - 56 = 244. Changing the cell's height therefore moves the contents with its top
    /// edge.
    /// </summary>
    private static GameObject BuildNode(Transform parent, ScreenSprites p, MivoImageManager mivo, ZoomWindow zoom, RectTransform listRect)
    {
        var cell = ScrollList.Cell("TimeLineNode", parent, CellSize);
        var c = cell.Transform;
        var face = UiFactory.Image("Bg", c, Vector2.Zero, CellSize, Theme.Activity.Cell);
        face.RaycastTarget = true;
        var node = cell.AddComponent<TimeLineNode>();
        node._mivoImageManager = mivo;
        node._zoomWindow = zoom;
        node._timelineTableRect = listRect;
        // Laid out from the cell's top edge.
        Vector2 At(float x, float y) => new(x, CellSize.Y / 2 - y);

        // The day's player, the date and the edition.
        var frame = UiFactory.Image("MyMivoFrame", c, At(-280, 56), new Vector2(92, 92), Theme.Inset);
        node._myAnimMivo = frame.GameObject;
        node._myMivoImage = UiFactory.Image("MyMivo", frame.Transform, Vector2.Zero, new Vector2(84, 84), Color.White);
        node._djName = AcViewerScreen.Label("DJName", c, At(-20, 34), new Vector2(420, 40), "", 30f, Theme.TextLight);
        node._djName.Bold = true;
        node._dateTime = AcViewerScreen.Label("DateTime", c, At(-20, 74), new Vector2(220, 32), "", 22f, Theme.TextDim);
        node._version = UiFactory.Image("Version", c, At(250, 40), new Vector2(150, 40), Color.White);
        // Keeps each edition logo's own proportions inside the 150 by 40 box instead of stretching
        // it.
        node._version.PreserveAspect = true;

        // The day's totals.
        (string Name, string Label, float X)[] totals = { ("TotalPlayMusicNum", "曲数", -255), ("TotalPlayTime", "プレー時間", -85), ("TotalKeyNum", "鍵盤", 85), ("TotalScratchNum", "スクラッチ", 255) };
        // Filled in the order of totals and then read by index after the loop, so a new or moved
        // total needs the same change in that assignment.
        var totalTexts = new List<UiText>();
        foreach (var (name, label, x) in totals)
        {
            AcViewerScreen.Label(name + "Label", c, At(x, 118), new Vector2(160, 24), label, 18f, Theme.Label, TextAlign.MiddleCenter);
            totalTexts.Add(AcViewerScreen.Label(name, c, At(x, 144), new Vector2(160, 30), "", 24f, Theme.TextLight, TextAlign.MiddleCenter));
        }
        (node._totalPlayMusicNum, node._totalPlayTime, node._totalKeyNum, node._totalScratchNum) = (totalTexts[0], totalTexts[1], totalTexts[2], totalTexts[3]);

        // The best result; its panel is what the zoom view enlarges.
        var panel = UiFactory.Rect("BestResult", c, At(0, 290), PanelSize);
        // The panel reaches from 290 - 120 = 170 to 410 below the cell's top. The totals end at
        // 159 and the favourite base begins at 414, so there is little room to make it taller.
        node._bestResult = panel;
        var pt = panel.Transform;
        node._resultBg = UiFactory.Image("ResultBg", pt, Vector2.Zero, PanelSize, Color.White);
        var zoomArea = UiFactory.Rect("ZoomTouchArea", pt, Vector2.Zero, PanelSize);
        node._zoomTouchArea = zoomArea.RectTransform;
        node._playStyle = UiFactory.Image("PlayStyle", pt, new Vector2(-270, 96), new Vector2(96, 32), Color.White);
        node._musicDifficulty = UiFactory.Image("MusicDifficulty", pt, new Vector2(-150, 96), new Vector2(126, 28), Color.White);
        node._musicLevel = UiFactory.Image("MusicLevel", pt, new Vector2(-66, 96), new Vector2(30, 30), Color.White);
        // Both side badges lie on the same spot, so showing the two together would draw one over
        // the other. Index 0 is 1P and index 1 is 2P, as in _scoreDetailList.
        node._playSideObjList[0] = UiFactory.Image("Side1P", pt, new Vector2(20, 96), new Vector2(52, 28), Color.White, p.Get(Root + "side_1p.png")).GameObject;
        node._playSideObjList[1] = UiFactory.Image("Side2P", pt, new Vector2(20, 96), new Vector2(52, 28), Color.White, p.Get(Root + "side_2p.png")).GameObject;
        AcViewerScreen.Label("NotesLabel", pt, new Vector2(180, 96), new Vector2(90, 24), "NOTES", 16f, Theme.Label);
        node._notesNum = Number(p, "NotesNum", pt, new Vector2(280, 96), 4);
        node._musicTitle = AcViewerScreen.Label("MusicTitle", pt, new Vector2(0, 62), new Vector2(600, 34), "", 28f, Color.White);
        node._musicTitle.Outline = 2f;
        node._musicArtistName = AcViewerScreen.Label("MusicArtist", pt, new Vector2(0, 36), new Vector2(560, 24), "", 18f, Theme.TextDim);
        // The two details also share one place in the panel. They are built alike and differ only
        // in name, so a layout change in BuildDetail reaches both sides.
        node._scoreDetailList[0] = BuildDetail(pt, p, "ScoreDetail1P");
        node._scoreDetailList[1] = BuildDetail(pt, p, "ScoreDetail2P");
        // Hangs on the cell and not on the panel, so hiding the panel does not hide this message,
        // which is centred on the same point.
        var nodata = AcViewerScreen.Label("NodataBestResult", c, At(0, 290), new Vector2(600, 60), "ベストリザルトはありません", 24f, Theme.TextDim, TextAlign.MiddleCenter);
        node._NodataBestResult = nodata.GameObject;

        // The lamp / score switch, favourites and the comment.
        var switchImg = UiFactory.Image("ResultButton", c, At(-250, 446), new Vector2(150, 52), Color.White, p.Get(Root + "result_btn_clear.png"));
        switchImg.RaycastTarget = true;
        node._resultButtonImage = switchImg;
        // Both faces of the switch are stored with the node; the clear face is also the one shown
        // at first.
        node._bestResultClear = p.Get(Root + "result_btn_clear.png");
        node._bestResultScore = p.Get(Root + "result_btn_score.png");
        node._resultButton = switchImg.GameObject.AddComponent<Button>();

        var favoBase = UiFactory.Image("FavoriteBase", c, At(-120, 446), new Vector2(64, 64), Color.White, p.Get(Root + "favorite_base.png"));
        var heart = UiFactory.Image("FavoriteButton", favoBase.Transform, Vector2.Zero, new Vector2(48, 48), Color.Black, p.Get(Root + "favorite.png"));
        heart.RaycastTarget = true;
        node._favoButton = heart;
        var favo = heart.GameObject.AddComponent<FavoriteButton>();
        favo._favoriteButtonImage = heart;
        // The heart needs its entry to know which day it belongs to, so the link runs back from
        // the button to the node.
        favo._node = node;
        heart.GameObject.AddComponent<Button>();
        for (int i = 0; i < Core.GameConstants.TIMELINE_FAVORITE_MIVO_DISP_MAX; i++)
        {
            // A step of 52 leaves 6 units between pictures 46 wide: the first is centred at -50,
            // the second at 2. Both node lists must have room for TIMELINE_FAVORITE_MIVO_DISP_MAX
            // items, as they are set by index.
            var f = UiFactory.Image($"FavoMivo{i}", c, At(-50 + i * 52, 446), new Vector2(46, 46), Theme.Inset);
            node._favoMivoAnimMivoList[i] = f.GameObject;
            node._favoMivoImageList[i] = UiFactory.Image("Mivo", f.Transform, Vector2.Zero, new Vector2(42, 42), Color.White);
            // Hides the frame together with the picture inside it, so unused places show nothing.
            f.GameObject.SetActive(false);
        }
        node._FavoText = AcViewerScreen.Label("FavoText", c, At(250, 446), new Vector2(180, 30), "", 20f, Theme.TextLight);

        var commentBack = UiFactory.Image("CommentBack", c, At(0, 530), new Vector2(640, 56), Color.White, p.Get(Root + "comment_back.png"));
        commentBack.RaycastTarget = true;
        node._inputBack = commentBack;
        // A little smaller than its backing and on the same centre, so a rim of the backing 10
        // wide at the sides and 2 high stays visible around it.
        var inputGo = UiFactory.Rect("Comment", c, At(0, 530), new Vector2(620, 52));
        var inputText = AcViewerScreen.Label("Text", inputGo.Transform, Vector2.Zero, new Vector2(600, 48), "", 24f, Theme.Activity.CommentOwn);
        // A comment is what the player typed, never markup.
        inputText.RichText = false;
        var input = inputGo.AddComponent<InputField>();
        input.TextComponent = inputText;
        input.CharacterLimit = Core.GameConstants.TIMELINE_COMMENTLEN_MAX;
        // An empty field says what it is for, rather than standing as a blank white bar.
        input.Placeholder = AcViewerScreen.Label("Placeholder", inputGo.Transform, Vector2.Zero, new Vector2(600, 48), "タップしてコメントを入力", 22f, Theme.Label);
        node._inputField = input;
        // The field's object has no picture of its own; this image with zero dimming gives it a
        // surface to receive taps without covering the backing.
        var hit = inputGo.AddComponent<UiImage>();
        hit.Color = Theme.Dim(0f);
        hit.RaycastTarget = true;
        // Switched off only after everything is attached. The entry serves as the table's listBase
        // and is not meant to show as a day itself.
        cell.SetActive(false);
        return cell;
    }

    /// <summary>One side's detail inside the best-result panel: lamps, DJ levels, score, misses, target, options,
    /// judge counts with the pie, fast and slow bars.</summary>
    private static TimeLineScoreDetail BuildDetail(Transform panel, ScreenSprites p, string name)
    {
        // Fills the lower part of the panel: centred at -50 and 140 high, it runs from 20 down to
        // -120, the panel's bottom edge. The artist line above ends at 24, so the detail's rows
        // cannot move up.
        var root = UiFactory.Rect(name, panel, new Vector2(0, -50), new Vector2(640, 140));
        var d = root.AddComponent<TimeLineScoreDetail>();
        var r = root.Transform;
        var plus = p.Get(Root + "sign_plus.png");
        var minus = p.Get(Root + "sign_minus.png");
        var newRec = p.Get(Root + "new_record.png");
        var noValue = p.Get(Root + "no_value.png");
        GameObject Mark(string n, Vector2 at) => UiFactory.Image(n, r, at, new Vector2(44, 18), Color.White, newRec).GameObject;
        UiImage Sign(string n, Vector2 at, Sprite? s) => UiFactory.Image(n, r, at, new Vector2(16, 26), Color.White, s);

        // Column 1: lamp and DJ level, old above now.
        AcViewerScreen.Label("LampLabel", r, new Vector2(-290, 50), new Vector2(60, 18), "LAMP", 13f, Theme.Label);
        d._oldClearType = UiFactory.Image("OldClearType", r, new Vector2(-228, 50), new Vector2(84, 18), Color.White);
        d._nowClearType = UiFactory.Image("NowClearType", r, new Vector2(-228, 26), new Vector2(84, 18), Color.White);
        // The words take exactly the lamp picture's place, so a full combo can be shown as text
        // instead of a picture; the same holds for the new lamp below.
        d._oldClearTypeFullCombo = AcViewerScreen.Label("OldFullCombo", r, new Vector2(-228, 50), new Vector2(84, 18), "FULL COMBO", 12f, Theme.Accent, TextAlign.MiddleCenter).GameObject;
        d._nowClearTypeFullCombo = AcViewerScreen.Label("NowFullCombo", r, new Vector2(-228, 26), new Vector2(84, 18), "FULL COMBO", 12f, Theme.Accent, TextAlign.MiddleCenter).GameObject;
        d._newRecordClearType = Mark("NewClearType", new Vector2(-166, 26));
        AcViewerScreen.Label("DjLabel", r, new Vector2(-290, 2), new Vector2(60, 18), "DJ LV", 13f, Theme.Label);
        // Unlike the lamps, the two DJ levels stand side by side, old at -240 and new at -186,
        // because the row beneath them holds the difference.
        d._oldDjLevel = UiFactory.Image("OldDjLevel", r, new Vector2(-240, 2), new Vector2(50, 20), Color.White);
        d._nowDjLevel = UiFactory.Image("NowDjLevel", r, new Vector2(-186, 2), new Vector2(50, 20), Color.White);
        // Beside the DJ-level difference below (not on its figures, which take the place under the new DJ level).
        d._newRecordDjLevel = Mark("NewDjLevel", new Vector2(-139, -16));
        d._djLevelSabun = UiFactory.Image("DjLevelSabun", r, new Vector2(-262, -22), new Vector2(60, 20), Color.White);
        // Plus and minus have the same spot, for the marks here and for the numbers below, so only
        // one sign of a difference may be visible at a time. The score, miss and target
        // differences are built the same way.
        d._djLevelSabunPlusMark = Sign("DjLevelSabunPlusMark", new Vector2(-222, -22), plus);
        d._djLevelSabunMinusMark = Sign("DjLevelSabunMinusMark", new Vector2(-222, -22), minus);
        d._djLevelSabunPlus = Number(p, "DjLevelSabunPlus", r, new Vector2(-190, -22), 4);
        d._djLevelSabunMinus = Number(p, "DjLevelSabunMinus", r, new Vector2(-190, -22), 4);
        // Eight empty rectangles, as many as there are DJ levels, each covering the box of the new
        // DJ level.
        d._djLevelEffects = Enumerable.Range(0, 8).Select(i => (GameObject?)UiFactory.Rect($"DjLevelEffect{i}", r, new Vector2(-186, 2), new Vector2(50, 20))).ToList();

        // Column 2: EX score and miss count, old, now and the difference; the labels end clear of a four-digit score.
        AcViewerScreen.Label("ScoreLabel", r, new Vector2(-130, 50), new Vector2(60, 18), "EX SCORE", 13f, Theme.Label, TextAlign.MiddleRight);
        d._oldScore = Number(p, "OldScore", r, new Vector2(-60, 50), 4);
        d._nowScore = Number(p, "NowScore", r, new Vector2(-60, 26), 4);
        // Stands beside the old score, since the space beside the new one is taken by the sign and
        // the difference.
        d._newRecordScore = Mark("NewScore", new Vector2(-6, 50));
        d._scoreSabunPlusMark = Sign("ScoreSabunPlusMark", new Vector2(-24, 26), plus);
        d._scoreSabunMinusMark = Sign("ScoreSabunMinusMark", new Vector2(-24, 26), minus);
        d._scoreSabunPlus = Number(p, "ScoreSabunPlus", r, new Vector2(10, 26), 4);
        d._scoreSabunMinus = Number(p, "ScoreSabunMinus", r, new Vector2(10, 26), 4);
        AcViewerScreen.Label("MissLabel", r, new Vector2(-130, 2), new Vector2(60, 18), "MISS", 13f, Theme.Label, TextAlign.MiddleRight);
        d._oldMissCount = Number(p, "OldMissCount", r, new Vector2(-60, 2), 4);
        d._nowMissCount = Number(p, "NowMissCount", r, new Vector2(-60, -22), 4);
        // Has the size of four small digits, 4 * 14 by 20, and the same centre as the number, so
        // it can replace the count without moving anything.
        d._oldMissCountDisabledMark = UiFactory.Image("OldMissNoValue", r, new Vector2(-60, 2), new Vector2(56, 20), Color.White, noValue);
        d._nowMissCountDisabledMark = UiFactory.Image("NowMissNoValue", r, new Vector2(-60, -22), new Vector2(56, 20), Color.White, noValue);
        d._newRecordMissCount = Mark("NewMissCount", new Vector2(-6, 2));
        d._missCountSabunPlusMark = Sign("MissSabunPlusMark", new Vector2(-24, -22), plus);
        d._missCountSabunMinusMark = Sign("MissSabunMinusMark", new Vector2(-24, -22), minus);
        d._missCountSabunPlus = Number(p, "MissSabunPlus", r, new Vector2(10, -22), 4);
        d._missCountSabunMinus = Number(p, "MissSabunMinus", r, new Vector2(10, -22), 4);

        // Column 3: the target and the options.
        d._targetGraphName = AcViewerScreen.Label("TargetGraphName", r, new Vector2(84, 50), new Vector2(90, 18), "", 13f, Theme.Label);
        d._targetScore = Number(p, "TargetScore", r, new Vector2(84, 26), 4);
        d._targetGraphScoreDisabledMark = UiFactory.Image("TargetNoValue", r, new Vector2(84, 26), new Vector2(56, 20), Color.White, noValue);
        d._targetSabunPlusMark = Sign("TargetSabunPlusMark", new Vector2(52, 2), plus);
        d._targetSabunMinusMark = Sign("TargetSabunMinusMark", new Vector2(52, 2), minus);
        d._targetSabunPlus = Number(p, "TargetSabunPlus", r, new Vector2(92, 2), 4);
        d._targetSabunMinus = Number(p, "TargetSabunMinus", r, new Vector2(92, 2), 4);
        d._useOptionWaku = UiFactory.Image("UseOptionWaku", r, new Vector2(-150, -50), new Vector2(300, 22), Color.White, p.Get(Root + "option_waku.png"));
        d._useOptionName = UiFactory.Text("UseOptionName", r, new Vector2(-150, -50), new Vector2(296, 20), "", 13f, Color.White, TextAlign.MiddleCenter);
        // Keeps a long list of options on one line, as the frame is only 22 high and a second line
        // would leave it.
        d._useOptionName.Wrap = false;

        // Column 4: judge counts in two columns, the pie beside the target, fast / slow bars below.
        string[] judges = { "PG", "GR", "GD", "BD", "PR", "FAST", "SLOW", "CB" };
        // Collected in the order of judges and assigned by index after the loop. The first four
        // entries form the left column and the rest the right one: SLOW, at i = 6, is in the right
        // column at y = 50 - 2 * 22 = 6.
        var nums = new List<SpriteNumberRenderer>();
        for (int i = 0; i < judges.Length; i++)
        {
            // Each column: its label, then a gap, then the count's four digits, clear of the next column.
            float left = i < 4 ? JudgeColumnLeft : JudgeColumnLeft + JudgeColumnWidth, y = 50 - (i % 4) * 22;
            AcViewerScreen.Label(judges[i] + "Label", r, new Vector2(left + JudgeLabelWidth / 2, y), new Vector2(JudgeLabelWidth, 18), judges[i], 12f, Theme.Label);
            // The position is the count's centre: label, a gap of 3, then two digit widths, half
            // of the four digits. For PG that is 131 + 34 + 3 + 26 = 194.
            nums.Add(Number(p, judges[i] + "Num", r, new Vector2(left + JudgeLabelWidth + 3 + 2 * JudgeDigit.X, y), 4, JudgeDigit));
        }
        (d._pgreat, d._great, d._good, d._bad, d._poor, d._fast, d._slow, d._comboBreak) = (nums[0], nums[1], nums[2], nums[3], nums[4], nums[5], nums[6], nums[7]);
        var pie = UiFactory.Rect("PieChart", r, new Vector2(84, -36), new Vector2(40, 40));
        var chart = pie.AddComponent<PieChart>();
        // One slice serves as the pattern for the chart. Filled radially from the top, it can show
        // any share of the circle, and it is switched off below so that the pattern itself is not
        // drawn as a full disc.
        var element = UiFactory.Rect("Element", pie.Transform, Vector2.Zero, new Vector2(40, 40));
        var slice = element.AddComponent<UiImage>();
        slice.Type = UiImageType.Filled;
        slice.FillMethod = FillMethod.Radial360;
        slice.FillOrigin = FillOrigin.Top;
        slice.Sprite = p.Get(ResultSceneBuilder.Tex + "pie.png");
        element.SetActive(false);
        chart.PieChartElementPrefab = element;
        // Five colours in the order of the first five judges, PG to PR. FAST, SLOW and CB get no
        // slice, so values given to the chart must follow this order.
        chart.ColorList.AddRange(new[] { Theme.Result.JudgePGreat, Theme.Result.JudgeGreat, Theme.Result.JudgeGood, Theme.Result.JudgeBad, Theme.Result.JudgePoor });
        d._pieChart = chart;
        AcViewerScreen.Label("FastLabel", r, new Vector2(146, -46), new Vector2(40, 14), "FAST", 10f, Theme.Label);
        AcViewerScreen.Label("SlowLabel", r, new Vector2(146, -60), new Vector2(40, 14), "SLOW", 10f, Theme.Label);
        d._fastBar = Bar(r, "FastBar", new Vector2(240, -46), Theme.Result.Fast);
        d._slowBar = Bar(r, "SlowBar", new Vector2(240, -60), Theme.Result.Slow);
        root.SetActive(true);
        return d;
    }

    /// <summary>
    /// Makes a bar that only displays a value: a track with a fill whose extent the slider
    /// controls.
    /// </summary>
    private static Slider Bar(Transform parent, string name, Vector2 pos, Color color)
    {
        var bar = UiFactory.Image(name, parent, pos, new Vector2(96, 5), Theme.GaugeTrack);
        var fill = UiFactory.Image("Fill", bar.Transform, Vector2.Zero, new Vector2(96, 5), color);
        // Anchored to both corners of the track with no extra size, the fill takes its size from
        // the track rather than from the 96 by 5 given above.
        fill.RectTransform.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = Vector2.One;
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // Keeps touches from changing the value; only code sets it. The bar starts empty, and no
        // change handler is told of that first value.
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>
    /// Returns the plate, with the arrow as its child, so switching the one object shows or hides
    /// both.
    /// </summary>
    private static GameObject SlideMark(Transform parent, string name, float x, string arrow)
    {
        var plate = UiFactory.Image(name, parent, new Vector2(x, 0), new Vector2(60, 120), Theme.Dim(0.7f));
        UiFactory.Text("Arrow", plate.Transform, Vector2.Zero, new Vector2(60, 120), arrow, 40f, Theme.TextLight);
        return plate.GameObject;
    }

    /// <summary>
    /// Builds the window empty: a veil, a mounting point and two edge marks. Each entry's node gets
    /// a reference to this one window, so there is a single zoom view for the whole list.
    /// </summary>
    private static ZoomWindow BuildZoomWindow(Transform front)
    {
        var root = UiFactory.Stretch("ZoomWindow", front);
        var veil = root.AddComponent<UiImage>();
        veil.Color = Theme.Activity.ZoomVeil;
        // Lets the veil take the touches that would otherwise land on the time line underneath.
        veil.RaycastTarget = true;
        var zoom = root.AddComponent<ZoomWindow>();
        zoom._pos = UiFactory.Rect("Pos", root.Transform, Vector2.Zero, Vector2.Zero);
        // Marks at the screen's edges while more of the enlarged panel lies beyond them: it slides.
        zoom._moreLeft = SlideMark(root.Transform, "MoreLeft", -318, "◀");
        zoom._moreRight = SlideMark(root.Transform, "MoreRight", 318, "▶");
        zoom._anim = ShellAnimations.Attach(root, ShellAnimations.Dialog);
        // Comes last, after the parts and the animation are attached, so the window is complete
        // but hidden until it is opened.
        root.SetActive(false);
        return zoom;
    }
}
