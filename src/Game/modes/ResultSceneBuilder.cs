/*
 * Lays out the result screen as a tree of named objects and connects its buttons, but shows no
 * play data itself. Register has to run first, since it ties the scene name to Build and the
 * header and badge paths to their templates. Build makes the canvas, adds the ResultScene
 * component and passes that scene's ScreenSprites to the helpers, which place pictures, digit
 * fields and bars. ResultScorePanel.Draw later looks objects up by the names given here and fills
 * them, so renaming one on this side alone leaves it unfilled, mostly without an error because the
 * lookups tolerate null.
 */
using System.Numerics;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Modes;

/// <summary>Builds the result scene's object tree on a 720x1280 canvas: the tabs, the score panel ("Score",
/// "BestScore", "MusicNotes", "DjLevel", "DetailScore" and the marks), the gauge graph, the icons and the exits,
/// and the friend ranking.</summary>
public static class ResultSceneBuilder
{
    public const string SceneName = "Result";
    public const string Tex = "AssetBundles/Result/Textures/";
    public const string HeaderPrefabFormat = "AssetBundles/Result/Prefabs/Header{0}.prefab";
    public const string BadgePrefabFormat = "AssetBundles/CommonResult/Prefabs/Level{0}.prefab";
    /// <summary>
    /// ResultScorePanel.HeaderPath spells these same three words as literals, so a name changed
    /// here must change there too, or the template lookup by path misses. The lower-cased name also
    /// picks the picture, so "FullCombo" loads header_fullcombo.png.
    /// </summary>
    public static readonly string[] HeaderNames = { "FullCombo", "Clear", "Failed" };
    /// <summary>
    /// The order is a contract: ResultScorePanel.BadgePath indexes this array with the DJLEVEL
    /// value clamped to 0..7. Level 0 gives "AAA" and 7 gives "F", so inserting or reordering
    /// entries shows the wrong badge.
    /// </summary>
    public static readonly string[] BadgeNames = { "AAA", "AA", "A", "B", "C", "D", "E", "F" };

    /// <summary>The rows of the compare panel: clear lamp, DJ level, EX score, misses.</summary>
    public const float LampY = 282, DjY = 218, ScoreY = 154, MissY = 90;
    /// <summary>The columns: this play, its differences, the best.</summary>
    public const float NowX = -78, DiffX = 92, BestX = 252;

    /// <summary>
    /// ResultScorePanel asks the asset loader for a template first and falls back to PrefabRegistry
    /// by path, so the paths registered here must be formatted exactly as HeaderPath and BadgePath
    /// format them.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(SceneName, _ => Build());
        // The foreach variable is new on each pass, so each lambda keeps its own name even though
        // it runs later. A shared loop index captured here would give the templates the last
        // value.
        foreach (var h in HeaderNames)
            PrefabRegistry.Register(string.Format(HeaderPrefabFormat, h), _ => Picture("Header" + h, new Vector2(480, 96),
                $"{Tex}Header/header_{h.ToLowerInvariant()}.png"));
        foreach (var b in BadgeNames)
            PrefabRegistry.Register(string.Format(BadgePrefabFormat, b), _ => Picture("Level" + b, new Vector2(180, 120),
                $"AssetBundles/CommonResult/Textures/Badge/badge_{b.ToLowerInvariant()}.png"));
    }

    /// <summary>A template of one picture: a header or a DJ-level badge.</summary>
    private static GameObject Picture(string name, Vector2 size, string path)
    {
        var go = new GameObject(name);
        go.RectTransform.SizeDelta = size;
        var img = go.AddComponent<UiImage>();
        img.RaycastTarget = false;
        // Readiness is tested when the template is made, not when it is registered. While the
        // loader is not ready the cache is not asked and Show is given null.
        ScreenSprites.Show(img, Assets.AssetLoader.IsReady ? Assets.SpriteAssetBundleCache.GetOtherSprite(path) : null);
        return go;
    }

    public static void Build()
    {
        // The coordinates below assume a tall 720x1280 canvas measured from its centre, with x
        // from -360 to 360 and y from -640 at the bottom to 640 at the top.
        Screen.Orientation = ScreenOrientation.Portrait;
        var canvas = UiFactory.Canvas("Canvas", 0f);
        UiFactory.Image("Background", canvas.Transform, Vector2.Zero, new Vector2(720, 1280), Theme.Screen);
        var bgObject = CommonBg.BuildTemplate(default);
        bgObject.Transform.SetParent(canvas.Transform, false);
        // The scene component is made before the interface because its ScreenSprites loads the
        // pictures below and its methods become the button listeners. Its window, graph and button
        // fields are filled only as Build proceeds, so they are not yet set while AddComponent
        // runs.
        var scene = new GameObject("ResultScene").AddComponent<ResultScene>();
        var sprites = scene.Sprites;
        scene.Background = bgObject.GetComponent<CommonBg>();

        var ui = UiFactory.Rect("ResultUI", canvas.Transform, Vector2.Zero, new Vector2(720, 1280));
        var u = ui.Transform;
        var baseBg = Pic(sprites, "baseBg", u, Vector2.Zero, new Vector2(720, 1280), Tex + "base.png");
        baseBg.GameObject.Transform.SetAsFirstSibling();

        // The detail window covers the whole canvas at offset zero, so positions inside it read as
        // canvas positions. Its blocks stack downwards: compare panel from 364 to 64, judge panel
        // from 58 to -242, graph from -255 to -405. Growing one means moving those below it.
        var detail = UiFactory.Rect("detailScoreDataWindow", u, Vector2.Zero, new Vector2(720, 1280));
        BuildScorePanel(sprites, detail.Transform);
        BuildDetailScore(sprites, detail.Transform);
        var graphRoot = UiFactory.Rect("Graph", detail.Transform, new Vector2(0, -330), new Vector2(660, 150));
        // The caption takes the top strip and the graph the rest, so a gauge at 100 % runs under the caption, not through it.
        var graph = UiFactory.Rect("GrooveGaugeGraph", graphRoot.Transform, new Vector2(0, -13), new Vector2(660, 124)).AddComponent<GrooveGaugeGraph>();
        graph.RaycastTarget = false;
        // The scene's sprite loader supplies one base picture per gauge kind, and the graph
        // receives all four here because the gauge used in the play is not known at build time.
        graph.m_normalBaseTexture = sprites.Get(Tex + "Graph/gauge_normal.png");
        graph.m_easyBaseTexture = sprites.Get(Tex + "Graph/gauge_easy.png");
        graph.m_hardBaseTexture = sprites.Get(Tex + "Graph/gauge_hard.png");
        graph.m_exHardBaseTexture = sprites.Get(Tex + "Graph/gauge_exhard.png");
        // In the graph root's own coordinates the caption's lower edge is 62 - 12.5 = 49.5 and the
        // graph's upper edge is -13 + 62 = 49, which leaves half a unit between them. Change both
        // heights together.
        Pic(sprites, "Label", graphRoot.Transform, new Vector2(-238, 62), new Vector2(142, 25), Tex + "Label/groove.png");

        // The controller, the arcade judge and the dan stage, on one line under the graph.
        var pad = Pic(sprites, "Bluetooth", detail.Transform, new Vector2(-306, -440), new Vector2(48, 48), Tex + "Pad/pad_usb.png");
        pad.GameObject.SetActive(false);
        scene.GamePadStatus = pad;
        // The position in the array selects the picture: index 0 is USB and index 1 is BLE.
        scene.GamePadStatusImg = new[] { sprites.Get(Tex + "Pad/pad_usb.png"), sprites.Get(Tex + "Pad/pad_ble.png") };
        Pic(sprites, "acJudgeOptionIcon", detail.Transform, new Vector2(-214, -440), new Vector2(110, 34), Tex + "Option/acjudge.png").GameObject.SetActive(false);
        var stage = Pic(sprites, "danNowStageImage", detail.Transform, new Vector2(230, -440), new Vector2(200, 44), Tex + "Dan/stage_1.png");
        stage.GameObject.SetActive(false);
        // File numbers start at 1 but the array starts at 0, so stage_1.png is at index 0 and
        // stage_4.png at index 3.
        scene.DanStageImageList = Enumerable.Range(1, 4).Select(n => sprites.Get($"{Tex}Dan/stage_{n}.png")).ToArray();

        var friend = UiFactory.Rect("friendDataWindow", u, Vector2.Zero, new Vector2(720, 1280));
        Pic(sprites, "FriendTitle", friend.Transform, new Vector2(0, 540), new Vector2(690, 64), Tex + "song_bg.png");
        Pic(sprites, "FriendTitleText", friend.Transform, new Vector2(0, 540), new Vector2(420, 48), Tex + "Label/friend_ranking.png");
        // From under the title down to the bottom buttons.
        var table = ScrollList.Table<ResultFriendPanelTable>("resultFriendScoreRankingTable", friend.Transform, new Vector2(0, -10), new Vector2(660, 970),
            new ListLayout { CellSize = ResultFriendPanelNode.Size, Spacing = new Vector2(0, 6) },
            t => t.listBase = ResultFriendPanelNode.Create(t.cacheTransform!, sprites).RectTransform);
        // Both windows fill the same area, so the friend window starts inactive and the screen
        // opens on the details.
        friend.SetActive(false);

        scene.FriendTable = table;
        scene.DetailWindow = detail;
        scene.FriendWindow = friend;
        scene.PanelRoot = u;
        scene.Graph = graph;
        var detailTab = Tab(sprites, "detailTab", u, new Vector2(-172, 604), "detail");
        detailTab.OnClick.AddListener(scene.OnDetailScoreWindow);
        var friendTab = Tab(sprites, "friendTab", u, new Vector2(172, 604), "friend");
        friendTab.OnClick.AddListener(scene.OnFriendRankingWindow);

        var retry = Exit(sprites, "retryBtn", u, new Vector2(-180, -560), "retry.png");
        retry.OnClick.AddListener(scene.OnRetry);
        var cont = Exit(sprites, "continueBtn", u, new Vector2(180, -560), "continue.png");
        cont.OnClick.AddListener(scene.OnContinue);
        // This button spans x from -150 to 150 and so overlaps retry (-330 to -30) and continue
        // (30 to 330). It therefore starts inactive, and the scene is given its object, along with
        // retry's, to switch them.
        var danNext = Exit(sprites, "danNextStageBtn", u, new Vector2(0, -560), "next_stage.png");
        danNext.OnClick.AddListener(scene.OnDanNextStage);
        danNext.GameObject.SetActive(false);
        scene.RetryButton = retry.GameObject;
        scene.DanNextStageButton = danNext.GameObject;
    }

    /// <summary>The header slot and badge, the song, and this play against the best.</summary>
    private static void BuildScorePanel(ScreenSprites sprites, Transform d)
    {
        // The two slots stay empty here. ResultScorePanel.Draw destroys whatever they hold and
        // then instantiates the header and badge in them, so drawing again does not pile up
        // copies. Their sizes equal those of the templates made in Register.
        UiFactory.Rect("HeaderSlot", d, new Vector2(-90, 530), new Vector2(480, 96));
        // The name "DjLevel" is used again inside the "Score" and "BestScore" columns for the
        // small level picture. This one, directly under the window, is the slot for the large
        // badge.
        UiFactory.Rect("DjLevel", d, new Vector2(246, 530), new Vector2(180, 120));

        // The song: avatar, title, artist, grade, level and notes.
        Pic(sprites, "SongBg", d, new Vector2(0, 424), new Vector2(690, 112), Tex + "song_bg.png");
        Pic(sprites, "mivoIcon", d, new Vector2(-284, 424), new Vector2(88, 88), "AssetBundles/MivoTex/mivo_1.png");
        UiFactory.Text("MusicNameText", d, new Vector2(-36, 446), new Vector2(380, 44), "", 32, Color.White, TextAlign.MiddleLeft);
        // Title picture and title text share one place, as do the artist's.
        // ResultScorePanel.SongText activates the picture if the song has one and the text
        // otherwise, so the two rectangles should be moved together.
        Pic(sprites, "MusicNameImage", d, new Vector2(-36, 446), new Vector2(380, 44), null).PreserveAspect = true;
        UiFactory.Text("ArtistNameText", d, new Vector2(-36, 402), new Vector2(380, 30), "", 22, Theme.Label, TextAlign.MiddleLeft);
        Pic(sprites, "ArtistNameImage", d, new Vector2(-36, 402), new Vector2(380, 30), null).PreserveAspect = true;
        var notes = UiFactory.Rect("MusicNotes", d, new Vector2(256, 424), new Vector2(160, 100)).Transform;
        Pic(sprites, "MusicDiff", notes, new Vector2(0, 22), new Vector2(150, 34), null).PreserveAspect = true;
        Pic(sprites, "MusicDiffAscii", notes, new Vector2(-52, -22), new Vector2(40, 40), null);
        Pic(sprites, "NotesLabel", notes, new Vector2(10, -10), new Vector2(68, 12), Tex + "Label/notes.png");
        Digits(sprites, MusicSelectWindowsBuilder.Number("Notes", notes, new Vector2(38, -30), 4, new Vector2(14, 20)), true);

        // This play against the best.
        Pic(sprites, "CompareBg", d, new Vector2(0, 214), new Vector2(690, 300), Tex + "panel.png");
        Pic(sprites, "NowLabel", d, new Vector2(NowX, 338), new Vector2(200, 30), Tex + "Label/this_play.png");
        Pic(sprites, "BestLabel", d, new Vector2(BestX, 338), new Vector2(200, 30), Tex + "Label/best.png");
        // The two arrays are read in parallel, so a label belongs to the row height at the same
        // index. Rows are 64 apart, from 282 down to 90.
        float[] rows = { LampY, DjY, ScoreY, MissY };
        string[] labels = { "clear", "djlevel", "exscore", "misscount" };
        for (int i = 0; i < rows.Length; i++)
            Pic(sprites, "RowLabel" + i, d, new Vector2(-250, rows[i]), new Vector2(153, 27), Tex + $"Label/{labels[i]}.png");
        Column(sprites, "Score", d, NowX, new Vector2(180, 36), 26f);
        Column(sprites, "BestScore", d, BestX, new Vector2(140, 30), 20f);
        // The no-count marks lie exactly where the MissCount numbers of the two columns are drawn.
        // The panel shows either the number or the mark, depending on whether the misses count.
        Pic(sprites, "bestMissCountNoCountMark", d, new Vector2(BestX, MissY), new Vector2(124, 28), Tex + "Mark/no_count.png");
        Pic(sprites, "missCountNoCountMark", d, new Vector2(NowX, MissY), new Vector2(124, 28), Tex + "Mark/no_count.png");

        // Marks over this play's values.
        foreach (var (name, y) in new[] { ("clearTypeNewRecordMark", LampY), ("djlevelNewRecordMark", DjY), ("scoreNewRecordMark", ScoreY), ("missCountNewRecordMark", MissY) })
            Pic(sprites, name, d, new Vector2(NowX + 40, y + 30), new Vector2(100, 20), Tex + "Mark/new_record.png");
        // The differences: a DJ-level picture, a sign and a number.
        Pic(sprites, "djlevelSabunDjLevel", d, new Vector2(DiffX - 38, DjY), new Vector2(78, 26), null).PreserveAspect = true;
        Sign(sprites, "djlevelSabun", d, new Vector2(DiffX + 10, DjY), 4);
        Sign(sprites, "scoreSabun", d, new Vector2(DiffX - 30, ScoreY), 5);
        Sign(sprites, "missCountSabun", d, new Vector2(DiffX - 30, MissY), 4, fewerIsBetter: true);
    }

    /// <summary>The lamp, level, EX score and misses of this play or of the best.</summary>
    private static void Column(ScreenSprites sprites, string name, Transform d, float x, Vector2 lampSize, float digit)
    {
        // The column object has no offset of its own. It only groups children under a name, so
        // both columns can use the same child names while x alone separates them.
        var col = UiFactory.Rect(name, d, Vector2.Zero, new Vector2(720, 1280)).Transform;
        // The ordinary lamp and the full-combo lamp occupy the same place. ResultScorePanel.Lamp
        // turns one on and the other off, and loads a picture by clear type only for the ordinary
        // one.
        Pic(sprites, "ClearType", col, new Vector2(x, LampY), lampSize, null);
        Pic(sprites, "l_full", col, new Vector2(x, LampY), lampSize, "AssetBundles/CommonResult/Textures/ClearType/l_full.png");
        Pic(sprites, "DjLevel", col, new Vector2(x, DjY), new Vector2(lampSize.X * 0.62f, 44), null).PreserveAspect = true;
        Digits(sprites, MusicSelectWindowsBuilder.Number("ExScore", col, new Vector2(x, ScoreY), 5, new Vector2(digit * 0.72f, digit * 1.1f)), false);
        Digits(sprites, MusicSelectWindowsBuilder.Number("MissCount", col, new Vector2(x, MissY), 4, new Vector2(digit * 0.72f, digit * 1.1f)), false);
    }

    /// <summary>A plus and a minus mark with a number each, side by side at one place.</summary>
    /// <summary>The difference marks: a gain is green and a loss red, so for the misses (fewer is better) the plus
    /// mark is the red one and the minus mark the green one.</summary>
    public static (string plus, string minus) SignPictures(bool fewerIsBetter) =>
        fewerIsBetter ? ("plus_worse.png", "minus_better.png") : ("plus.png", "minus.png");

    /// <summary>
    /// Object names are joined as name, then "Plus" or "Minus", then "Mark" or "Number", and the
    /// Sign method of ResultScorePanel joins them the same way. Both pairs are built at the same
    /// spot because only one is shown for a given difference.
    /// </summary>
    private static void Sign(ScreenSprites sprites, string name, Transform d, Vector2 at, int digits, bool fewerIsBetter = false)
    {
        var (plus, minus) = SignPictures(fewerIsBetter);
        foreach (var (sign, file) in new[] { ("Plus", plus), ("Minus", minus) })
        {
            Pic(sprites, $"{name}{sign}Mark", d, at, new Vector2(16, 22), Tex + "Mark/" + file);
            // The offset is 12 plus half the width of a field of 14-wide digits, so the field
            // begins 4 past the mark's right edge. For five digits that is 12 + 35 = 47. It is
            // only a starting position: ResultScorePanel.AfterMark moves the number once the count
            // of digits shown is known.
            Digits(sprites, MusicSelectWindowsBuilder.Number($"{name}{sign}Number", d, at + new Vector2(12 + digits * 7, 0), digits, new Vector2(14, 22)), true);
        }
    }

    /// <summary>The judge counts, the fast and slow bars and the judge pie.</summary>
    private static void BuildDetailScore(ScreenSprites sprites, Transform d)
    {
        Pic(sprites, "DetailBg", d, new Vector2(0, -92), new Vector2(690, 300), Tex + "panel.png");
        // This container has the same centre and size as the panel picture, so positions inside it
        // are measured from the panel's centre and must stay within 150 above or below it.
        var ds = UiFactory.Rect("DetailScore", d, new Vector2(0, -92), new Vector2(690, 300)).Transform;
        // The order follows the JUDGE values 0 to 4, and files must keep the same order. The panel
        // finds the counts as "PGreatScore", "GreatScore" and so on, which is the name here plus
        // "Score".
        string[] names = { "PGreat", "Great", "Good", "Bad", "Poor" };
        string[] files = { "pgreat", "great", "good", "bad", "poor" };
        for (int j = 0; j < 5; j++)
        {
            // Gives 118, 78, 38, -2 and -42 for the five judgements, leaving the combo break row
            // at -96 set apart below them.
            float y = 118 - j * 40;
            Pic(sprites, names[j] + "Label", ds, new Vector2(-238, y), new Vector2(150, 30), Tex + $"Label/{files[j]}.png").PreserveAspect = true;
            Digits(sprites, MusicSelectWindowsBuilder.Number(names[j] + "Score", ds, new Vector2(-80, y), 4, new Vector2(20, 30)), false);
        }
        Pic(sprites, "ComboBreakLabel", ds, new Vector2(-238, -96), new Vector2(150, 26), Tex + "Label/combobreak.png");
        Digits(sprites, MusicSelectWindowsBuilder.Number("ComboBreakScore", ds, new Vector2(-80, -96), 4, new Vector2(20, 30)), false);

        foreach (var (name, file, y, color) in new[] { ("Fast", "fast", 118f, Theme.Result.Fast), ("Slow", "slow", 58f, Theme.Result.Slow) })
        {
            Pic(sprites, name + "Label", ds, new Vector2(80, y), new Vector2(110, 30), Tex + $"Label/{file}.png").PreserveAspect = true;
            Digits(sprites, MusicSelectWindowsBuilder.Number(name, ds, new Vector2(276, y), 4, new Vector2(18, 26)), false);
            // The bar's name starts in lower case, "fastGraphBar", while the number beside it is
            // plain "Fast". The panel looks up both spellings.
            var bar = UiFactory.Rect(name.ToLowerInvariant() + "GraphBar", ds, new Vector2(168, y - 26), new Vector2(300, 12));
            var back = bar.AddComponent<UiImage>();
            back.Color = Theme.Screen;
            back.RaycastTarget = false;
            var fill = UiFactory.Image("Fill", bar.Transform, Vector2.Zero, new Vector2(300, 12), color);
            fill.RaycastTarget = false;
            // Anchors at the parent's two corners with a zero size delta make the fill take its
            // size from the bar, so the 300x12 given at creation no longer applies.
            fill.RectTransform.AnchorMin = Vector2.Zero;
            fill.RectTransform.AnchorMax = Vector2.One;
            fill.RectTransform.SizeDelta = Vector2.Zero;
            var slider = bar.AddComponent<Slider>();
            slider.FillRect = fill.RectTransform;
            // The slider serves only as a display of the fast or slow rate, so the player cannot
            // drag it.
            slider.Interactable = false;
            slider.SetValueWithoutNotify(0f);
        }

        var pie = UiFactory.Rect("resultPieChart", ds, new Vector2(168, -70), new Vector2(130, 130));
        var chart = pie.AddComponent<PieChart>();
        var element = UiFactory.Rect("Element", pie.Transform, Vector2.Zero, new Vector2(130, 130));
        var slice = element.AddComponent<UiImage>();
        slice.RaycastTarget = false;
        slice.Type = UiImageType.Filled;
        slice.FillMethod = FillMethod.Radial360;
        slice.FillOrigin = FillOrigin.Top;
        slice.Sprite = sprites.Get(Tex + "pie.png");
        // The element is a pattern for the chart's slices and not a slice itself, so it stays
        // inactive. The chart gets its elements when ResultScorePanel.Draw calls Init on finding
        // the element list empty.
        element.SetActive(false);
        chart.PieChartElementPrefab = element;
        // The colours are in the order of PieValues, whose index is the JUDGE value, so the third
        // colour belongs to Good. Reordering one side alone would miscolour the slices.
        chart.ColorList.AddRange(new[] { Theme.Result.JudgePGreat, Theme.Result.JudgeGreat, Theme.Result.JudgeGood, Theme.Result.JudgeBad, Theme.Result.JudgePoor });
    }

    /// <summary>Digit pictures for a number; small ones for the differences.</summary>
    public static SpriteNumberRenderer Digits(ScreenSprites sprites, SpriteNumberRenderer r, bool small)
    {
        // The list is emptied first so that it ends up with exactly ten entries in which the index
        // is the digit. Anything left from MusicSelectWindowsBuilder.Number would shift the
        // pictures.
        r.m_numberTextures.Clear();
        for (int d = 0; d < 10; d++) r.m_numberTextures.Add(sprites.Get($"{Tex}Number/{(small ? "num_s_" : "num_")}{d}.png"));
        if (r.GetComponent<UiText>() is { } text) text.RaycastTarget = false;
        foreach (var t in r.Transform.Children)
            if (t.GameObject.GetComponent<UiImage>() is { } img) img.RaycastTarget = false;
        return r;
    }

    /// <summary>A flat button with a centred label, for the result screen's windows.</summary>
    public static Button MakeButton(string name, Transform parent, Vector2 pos, Vector2 size, string label, Color color) =>
        UiFactory.LabelButton(name, parent, pos, size, label, color);

    /// <summary>A picture by path (or none yet, for pictures chosen by value); a missing one leaves a neutral frame.</summary>
    public static UiImage Pic(ScreenSprites sprites, string name, Transform parent, Vector2 pos, Vector2 size, string? path)
    {
        var img = UiFactory.Image(name, parent, pos, size, Color.White);
        img.RaycastTarget = false;
        // A null path leaves the image without a picture until ResultScorePanel.Draw picks one
        // from the result, as it does for the lamps and level pictures.
        if (path != null) sprites.Show(img, path);
        return img;
    }

    private static Button Tab(ScreenSprites sprites, string name, Transform parent, Vector2 pos, string file)
    {
        var go = UiFactory.Rect(name, parent, pos, new Vector2(320, 52));
        var hit = go.AddComponent<UiImage>();
        // The clear image gives the tab its touch area. The on and off pictures come from Pic,
        // which turns their raycasts off, so they do not catch the press.
        hit.Color = Color.Clear;
        Pic(sprites, name + "On", go.Transform, Vector2.Zero, new Vector2(320, 52), $"{Tex}Tab/{file}_on.png");
        Pic(sprites, name + "Off", go.Transform, Vector2.Zero, new Vector2(320, 52), $"{Tex}Tab/{file}_off.png");
        return go.AddComponent<Button>();
    }

    private static Button Exit(ScreenSprites sprites, string name, Transform parent, Vector2 pos, string file)
    {
        var img = Pic(sprites, name, parent, pos, new Vector2(300, 84), Tex + "Button/" + file);
        // Pic has just switched raycasts off for decoration. Here the picture is itself the
        // button's touch area, so this must come after Pic or the button receives no presses.
        img.RaycastTarget = true;
        return img.GameObject.AddComponent<Button>();
    }
}
