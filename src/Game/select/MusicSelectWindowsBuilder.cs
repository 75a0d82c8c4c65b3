/*
 * Assembles the object trees of the music select screen in code: the song info, the play, viewer
 * and friend status panels, the rows of the friend lists and the decide effect. The builders share
 * one order: child objects with fixed names first, then the component that works on them, then its
 * Init where one is called. BuildStatus and BuildDecide also store their components on the scene,
 * which is how the scene reaches them later. Child names are a contract with the components, for
 * example "TotleNotes", which the viewer panel looks up by that exact string. Positions are
 * offsets from the parent's centre, with y growing upwards.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Select;

/// <summary>Builds music select's song info, status panels, list rows and decide effect.</summary>
public static class MusicSelectWindowsBuilder
{
    /// <summary>Title, artist and genre (text and picture of each) and the edition logo inside the song info panel.</summary>
    public static MusicSelectSelectedMusicInfo BuildSongInfo(Transform info)
    {
        // The parts are made before the component at the end, so they exist by the time it is
        // added to the panel.
        var logo = UiFactory.Image("Logo", info, new Vector2(-230, 46), new Vector2(170, 32), Color.White);
        logo.PreserveAspect = true;
        // The text and the picture of a line share one centre, so they overlap if both are
        // visible. The text starts empty and the picture starts without a sprite.
        UiFactory.Text("GenreText", info, new Vector2(96, 46), new Vector2(420, 30), "", 22, Theme.Label);
        UiFactory.Image("GenreImage", info, new Vector2(96, 46), new Vector2(420, 30), Color.White).PreserveAspect = true;
        UiFactory.Text("TitleText", info, new Vector2(0, 2), new Vector2(640, 54), "", 40, Color.White);
        UiFactory.Image("TitleImage", info, new Vector2(0, 2), new Vector2(640, 60), Color.White).PreserveAspect = true;
        UiFactory.Text("ArtistText", info, new Vector2(0, -46), new Vector2(600, 32), "", 24, Theme.Label);
        UiFactory.Image("ArtistImage", info, new Vector2(0, -46), new Vector2(600, 32), Color.White);
        return info.GameObject.AddComponent<MusicSelectSelectedMusicInfo>();
    }

    /// <summary>A number of digit pictures centred at <paramref name="rightPos"/>, least significant digit on the right.</summary>
    /// <summary>The status panel's switch between its play, viewer and friend faces.</summary>
    public const string StatusChangePath = "AssetBundles/MusicSelect/Textures/status_change.png";

    /// <summary>
    /// Builds one fixed-width number out of separate digit images. The digit count caps the width:
    /// 5 digits of 28 x 40 make a 140 x 40 box.
    /// </summary>
    public static SpriteNumberRenderer Number(string name, Transform parent, Vector2 rightPos, int digits, Vector2 digitSize)
    {
        // Digit0 is the units digit and sits rightmost. With 5 digits 28 wide the centres lie at
        // 56, 28, 0, -28 and -56; with 4 digits 24 wide they lie at 36, 12, -12 and -36, which is
        // why the halving is done in floating point.
        var go = UiFactory.Rect(name, parent, rightPos, new Vector2(digits * digitSize.X, digitSize.Y));
        // Least significant digit first, from the right.
        for (int i = 0; i < digits; i++)
            UiFactory.Image($"Digit{i}", go.Transform, new Vector2((digits - 1) / 2f * digitSize.X - i * digitSize.X, 0), digitSize, Color.White);
        // Drawn instead of the digits when the digit pictures are missing.
        var text = go.AddComponent<UiText>();
        // The fallback text scales with the digits, so 40 high digits give a font size of 32, and
        // right alignment puts its last figure near where Digit0 would be.
        text.FontSize = digitSize.Y * 0.8f;
        text.Alignment = TextAlign.MiddleRight;
        text.Color = Color.White;
        // Added last, when the digit images and the fallback text are already on the object.
        return go.AddComponent<SpriteNumberRenderer>();
    }

    /// <summary>The play, viewer and friend panels over one area, and the switch button.</summary>
    public static Transform BuildStatus(Transform safe, MusicSelectScene scene)
    {
        // The root covers the 720 x 1280 layout, while the panels share the smaller area inside
        // it. That area reaches from y 116 to 272, and the switch button is a child of the root,
        // so hiding a panel leaves the button alone.
        var status = UiFactory.Rect("StatusWindow", safe, Vector2.Zero, new Vector2(720, 1280));
        var area = UiFactory.Rect("StatusArea", status.Transform, new Vector2(0, 194), new Vector2(680, 156));

        // BuildPlayStatus makes just the parts. The component is added here and initialised after
        // them, and this panel is the one left active when the method ends.
        var play = BuildPlayStatus("StatusWindowPlay", area.Transform);
        var window = play.AddComponent<MusicSelectStatusWindow>();
        window.Init();
        scene.StatusWindow = window;

        var viewer = UiFactory.Rect("StatusWindowView", area.Transform, Vector2.Zero, new Vector2(680, 156));
        UiFactory.Image("Bg", viewer.Transform, Vector2.Zero, new Vector2(680, 156), Theme.Select.Panel);
        UiFactory.Text("Label", viewer.Transform, new Vector2(-120, 0), new Vector2(260, 40), "TOTAL NOTES", 28, Theme.Label);
        // The name must stay exactly as spelled, because MusicSelectViewerStatusWindow.Init
        // searches for this string and would otherwise find no renderer to draw the count with.
        Number("TotleNotes", viewer.Transform, new Vector2(140, 0), 5, new Vector2(28, 40));
        var vw = viewer.AddComponent<MusicSelectViewerStatusWindow>();
        // Init runs after the number has been built and before the panel is hidden, so the
        // renderer is already cached when the scene first sets a value.
        vw.Init();
        viewer.SetActive(false);
        scene.ViewerStatusWindow = vw;

        // The three friend panels follow one pattern: frame, scroll table with its row builder,
        // component holding the table, reference on the scene, then hidden. They lie on the same
        // 680 x 156 area as the play panel, so leaving one active would cover it.
        var score = FriendWindow("StatusWindowFriendScore", area.Transform, "FRIEND RANKING");
        var scoreTable = FriendTable<FriendScoreTable, FriendScoreNode.ItemParam>(score.Transform, ScoreRow);
        var sw = score.AddComponent<MusicSelectFriendScoreStatusWindow>();
        sw.ScoreTable = scoreTable;
        scene.FriendScoreStatusWindow = sw;
        score.SetActive(false);

        var total = FriendWindow("StatusWindowFriendTotal", area.Transform, "FRIEND WIN / LOSE");
        var totalTable = FriendTable<FriendTotalTable, FriendTotalNode.ItemParam>(total.Transform, TotalRow);
        var tw = total.AddComponent<MusicSelectFriendTotalStatusWindow>();
        tw.TotalTable = totalTable;
        scene.FriendTotalStatusWindow = tw;
        total.SetActive(false);

        var league = FriendWindow("StatusWindowFriendLeague", area.Transform, "FRIEND LEAGUE");
        // The two point columns say what they count, in the words of the player's own league panel.
        UiFactory.Text("LpHeading", league.Transform, new Vector2(40, 64), new Vector2(130, 24), "今期ベストLP", 14, Theme.Label, TextAlign.MiddleRight);
        // The headings end where the numbers below them end. This one and BestLpNum are both 90
        // wide at x 160, ending at 205; LpHeading is 130 wide at 40 and LpNum 90 wide at 60, both
        // ending at 105. Move a heading and its column together.
        UiFactory.Text("BestLpHeading", league.Transform, new Vector2(160, 64), new Vector2(90, 24), "最高LP", 14, Theme.Label, TextAlign.MiddleRight);
        var leagueTable = FriendTable<FriendLeagueTable, FriendLeagueNode.ItemParam>(league.Transform, LeagueRow);
        var lw = league.AddComponent<MusicSelectFriendLeagueStatusWindow>();
        lw.LeagueTable = leagueTable;
        scene.FriendLeagueStatusWindow = lw;
        league.SetActive(false);

        // Centred at (280, 290) and 120 x 36 in size, the button stands on the area's top right
        // corner: its lower edge is at y 272 and its right edge at x 340.
        var change = UiFactory.Image("Switch", status.Transform, new Vector2(280, 290), new Vector2(120, 36), Color.White,
            SpriteAssetBundleCache.GetOtherSprite(StatusChangePath));
        // Set here because this image carries a Button, unlike the plain pictures of the panels.
        change.RaycastTarget = true;
        change.GameObject.AddComponent<Button>().OnClick.AddListener(scene.OnTouchStatusWindow);
        scene.StatusChangeButton = change.GameObject;
        return status.Transform;
    }

    /// <summary>The parts of a best-record panel (<see cref="MusicSelectStatusWindow"/>) in a 680 x 156 area: lamp,
    /// DJ level with its distance and bar, EX score and miss count.</summary>
    public static GameObject BuildPlayStatus(string name, Transform area)
    {
        // The component is left to the caller, so the same parts can be put under another object
        // name and another owner.
        var play = UiFactory.Rect(name, area, Vector2.Zero, new Vector2(680, 156));
        var p = play.Transform;
        UiFactory.Image("Bg", p, Vector2.Zero, new Vector2(680, 156), Theme.Select.Panel);
        UiFactory.Image("ClearState", p, new Vector2(-190, 46), new Vector2(260, 44), Color.White);
        // The full combo picture has the same place and size as ClearState and is created after
        // it, so it covers the lamp while it is active.
        var fc = UiFactory.Image("EcFc", p, new Vector2(-190, 46), new Vector2(260, 44), Color.White,
            SpriteAssetBundleCache.GetOtherSprite(MusicSelectStatusWindow.Root + "ec_fullcombo.png"));
        // The label is a child of the picture and is shown or hidden with it. It holds words just
        // when the sprite could not be loaded; otherwise it stays empty so that nothing is written
        // over the picture.
        UiFactory.Text("Text", fc.GameObject.Transform, Vector2.Zero, new Vector2(260, 44), fc.Sprite == null ? "FULL COMBO" : "", 26, Color.White);
        UiFactory.Text("DjLabel", p, new Vector2(-290, -4), new Vector2(80, 30), "DJ LV", 18, Theme.Label);
        UiFactory.Image("Djlevel", p, new Vector2(-190, -4), new Vector2(120, 44), Color.White);
        UiFactory.Text("ScoreLabel", p, new Vector2(60, 22), new Vector2(160, 30), "EX SCORE", 20, Theme.Label, TextAlign.MiddleLeft);
        Number("Score", p, new Vector2(230, 22), 5, new Vector2(28, 40));
        UiFactory.Text("MissLabel", p, new Vector2(60, -22), new Vector2(160, 30), "MISS COUNT", 20, Theme.Label, TextAlign.MiddleLeft);
        Number("Misscount", p, new Vector2(244, -22), 4, new Vector2(24, 34));
        UiFactory.Image("DiffDjlevel", p, new Vector2(-270, -46), new Vector2(84, 28), Color.White);
        // Both signs are built on one spot in front of the value, so showing the two together
        // would draw one over the other.
        UiFactory.Text("DiffDjlevelSignPlus", p, new Vector2(-214, -46), new Vector2(24, 28), "+", 26, Theme.Select.Win);
        UiFactory.Text("DiffDjlevelSignMinus", p, new Vector2(-214, -46), new Vector2(24, 28), "-", 26, Theme.Select.Lose);
        Number("DiffDjlevelValue", p, new Vector2(-160, -46), 4, new Vector2(20, 28));
        // The bar is a child of the mask and has the same 454 x 12 size. At offset zero it fills
        // the strip, and whatever is moved past the strip's edge is clipped.
        var maskGo = UiFactory.Image("ScoreBarMask", p, new Vector2(0, -66), new Vector2(454, 12), Theme.Screen);
        maskGo.GameObject.AddComponent<Mask>();
        UiFactory.Image("ScoreBar", maskGo.GameObject.Transform, Vector2.Zero, new Vector2(454, 12), Color.White);
        return play;
    }

    /// <summary>
    /// The number of rows that fit on view. The table is 4 x 32 = 128 high and is centred at 51 -
    /// 64 = -13, so it runs from y 51, just under the title, to -77, one unit above the panel's
    /// lower edge. Changing either constant moves the lower end.
    /// </summary>
    public const int FriendRows = 4;
    /// <summary>
    /// The distance from one row to the next, not the height of a cell: a cell is 30 high and the
    /// layout adds a spacing of 2.
    /// </summary>
    private const float RowH = 32;

    /// <summary>
    /// Its title occupies y 52 to 76, and the table placed by FriendTable begins right below at 51.
    /// </summary>
    public static GameObject FriendWindow(string name, Transform parent, string title)
    {
        var w = UiFactory.Rect(name, parent, Vector2.Zero, new Vector2(680, 156));
        UiFactory.Image("Bg", w.Transform, Vector2.Zero, new Vector2(680, 156), Theme.Select.Panel);
        UiFactory.Text("Title", w.Transform, new Vector2(-222, 64), new Vector2(220, 24), title, 16, Theme.Gold, TextAlign.MiddleLeft);
        return w;
    }

    /// <summary>A friend ranking under the window's title: four rows on view, the rest scrolled to.</summary>
    public static TTable FriendTable<TTable, TItem>(Transform window, Func<Transform, Behaviour> row) where TTable : ListController<TItem>, new() =>
        ScrollList.Table<TTable>("ScrollView", window, new Vector2(0, 51 - FriendRows * RowH / 2), new Vector2(664, FriendRows * RowH),
            new ListLayout { CellSize = new Vector2(664, RowH - 2), Spacing = new Vector2(0, 2) },
            t => t.listBase = row(t.cacheTransform!).RectTransform);

    /// <summary>
    /// The background is created first so that the parts the row builders add afterwards are drawn
    /// over it.
    /// </summary>
    private static GameObject Row(Transform parent, string name)
    {
        var row = ScrollList.Cell(name, parent, new Vector2(664, RowH - 2));
        UiFactory.Image("BgImage", row.Transform, Vector2.Zero, new Vector2(664, RowH - 2), Color.White);
        return row;
    }

    /// <summary>
    /// FriendTable calls this once to make the table's base row under the table's own transform.
    /// The node component goes on after the parts are there.
    /// </summary>
    private static FriendScoreNode ScoreRow(Transform parent) => ScoreRowParts(parent, "FriendScoreNode").AddComponent<FriendScoreNode>();

    /// <summary>A ranking row's parts: rank, league class, name, DJ level, score and lamp over its background.</summary>
    public static GameObject ScoreRowParts(Transform parent, string name)
    {
        // ScoreRowParts returns a row without a node component, which lets a caller attach its
        // own.
        var row = Row(parent, name);
        var t = row.Transform;
        UiFactory.Text("RankText", t, new Vector2(-290, 0), new Vector2(70, RowH), "", 20, Theme.Gold);
        UiFactory.Image("LeagueImage", t, new Vector2(-236, 0), new Vector2(28, 28), Color.White);
        UiFactory.Text("NameText", t, new Vector2(-110, 0), new Vector2(210, RowH), "", 20, Color.White, TextAlign.MiddleLeft);
        UiFactory.Image("DjLevelImage", t, new Vector2(40, 0), new Vector2(66, 26), Color.White);
        UiFactory.Text("Score", t, new Vector2(140, 0), new Vector2(100, RowH), "", 22, Color.White, TextAlign.MiddleRight);
        UiFactory.Image("ClearTypeImage", t, new Vector2(260, 0), new Vector2(120, 26), Color.White);
        // Lies exactly over ClearTypeImage and hides that lamp while it is active.
        var fc = UiFactory.Image("FullComboObj", t, new Vector2(260, 0), new Vector2(120, 26), Color.White,
            SpriteAssetBundleCache.GetOtherSprite("AssetBundles/CommonResult/Textures/ClearType/l_full.png"));
        // Without a sprite the image would be a plain white block, so it is tinted instead.
        if (fc.Sprite == null) fc.Color = Theme.Art.Cyan;
        return row;
    }

    private static FriendTotalNode TotalRow(Transform parent) => TotalRowParts(parent, "FriendTotalNode").AddComponent<FriendTotalNode>();

    /// <summary>A win/loss row's parts: league class, name, wins, the win bar and losses over its background.</summary>
    public static GameObject TotalRowParts(Transform parent, string name)
    {
        var row = Row(parent, name);
        var t = row.Transform;
        UiFactory.Image("LeagueImage", t, new Vector2(-300, 0), new Vector2(28, 28), Color.White);
        UiFactory.Text("NameText", t, new Vector2(-180, 0), new Vector2(200, RowH), "", 20, Color.White, TextAlign.MiddleLeft);
        UiFactory.Text("WinLabel", t, new Vector2(-40, 0), new Vector2(50, RowH), "WIN", 16, Theme.Select.Win);
        UiFactory.Text("WinText", t, new Vector2(10, 0), new Vector2(50, RowH), "", 22, Color.White);
        // The gauge itself is the losing colour; the winning part is laid over it, so the
        // uncovered remainder reads as the loss share.
        var gauge = UiFactory.Image("WinGauge", t, new Vector2(125, 0), new Vector2(180, 12), Theme.Select.LoseGauge);
        // The win share is drawn as the width of the green part from the left end.
        var win = UiFactory.Image("WinImage", gauge.GameObject.Transform, new Vector2(-90, 0), new Vector2(90, 12), Theme.Select.Win);
        // With the pivot on its left edge, the bar starts at -90, the left end of the 180 wide
        // gauge, and a change of width extends it to the right. The initial width of 90 is a share
        // of one half; a share of 0.75 would be 135.
        win.RectTransform.Pivot = new Vector2(0, 0.5f);
        UiFactory.Text("LoseText", t, new Vector2(240, 0), new Vector2(40, RowH), "", 22, Color.White);
        // LOSE mirrors WIN: the same size, clear of the row's rounded end.
        UiFactory.Text("LoseLabel", t, new Vector2(284, 0), new Vector2(50, RowH), "LOSE", 16, Theme.Select.Lose);
        return row;
    }

    private static FriendLeagueNode LeagueRow(Transform parent)
    {
        // This row adds its own node, so unlike the other two it has no separate parts method.
        var row = Row(parent, "FriendLeagueNode");
        var t = row.Transform;
        UiFactory.Text("RankText", t, new Vector2(-290, 0), new Vector2(70, RowH), "", 20, Theme.Gold);
        UiFactory.Image("LeagueImage", t, new Vector2(-236, 0), new Vector2(28, 28), Color.White);
        UiFactory.Text("NameText", t, new Vector2(-110, 0), new Vector2(210, RowH), "", 20, Color.White, TextAlign.MiddleLeft);
        UiFactory.Text("LpNum", t, new Vector2(60, 0), new Vector2(90, RowH), "", 22, Color.White, TextAlign.MiddleRight);
        UiFactory.Text("BestLpNum", t, new Vector2(160, 0), new Vector2(90, RowH), "", 22, Theme.Gold, TextAlign.MiddleRight);
        UiFactory.Image("SkillLevelImage", t, new Vector2(270, 0), new Vector2(84, 28), Color.White);
        return row.AddComponent<FriendLeagueNode>();
    }

    /// <summary>The decide effect on its own canvas over the whole screen.</summary>
    public static MusicSelectDecideEffect BuildDecide(MusicSelectScene scene)
    {
        // A separate canvas with its own sorting order lets the effect be drawn independently of
        // the select screen's canvas.
        var canvas = UiFactory.Canvas("DecideCanvas", 0f, sortingOrder: 20);
        var decide = UiFactory.Rect("Decide", canvas.Transform, Vector2.Zero, new Vector2(720, 1280));
        var t = decide.Transform;
        UiFactory.Image("Bg", t, Vector2.Zero, new Vector2(720, 1280), Theme.Glaze.WithAlpha(0.85f));
        UiFactory.Image("Diff_base", t, new Vector2(0, -40), new Vector2(640, 200), Color.White);
        // The bars run along the edges of the 200 high base, which reaches from y 60 to -140.
        // Their centres are 2 units outside those edges, so moving or resizing the base means
        // moving both bars.
        UiFactory.Image("DiffFrameTop", t, new Vector2(0, 62), new Vector2(640, 8), Color.White);
        UiFactory.Image("DiffFrameUnder", t, new Vector2(0, -142), new Vector2(640, 8), Color.White);
        UiFactory.Image("DifficultyText", t, new Vector2(-90, -40), new Vector2(360, 64), Color.White);
        UiFactory.Image("DifficultyAscii", t, new Vector2(200, -40), new Vector2(120, 96), Color.White);
        UiFactory.Text("Ready", t, new Vector2(0, 400), new Vector2(680, 80), MusicSelectDecideEffect.StageStartText, 56, Theme.Gold);
        // Genre, title and artist hang under one object with a CanvasGroup, so the three lines can
        // be faded as a unit.
        var infoRoot = UiFactory.Rect("MusicInfo", t, new Vector2(0, 240), new Vector2(680, 200));
        infoRoot.AddComponent<CanvasGroup>();
        var info = infoRoot.Transform;
        UiFactory.Text("GenreText", info, new Vector2(0, 64), new Vector2(600, 34), "", 26, Theme.Label);
        UiFactory.Image("GenreImage", info, new Vector2(0, 64), new Vector2(600, 34), Color.White).PreserveAspect = true;
        UiFactory.Text("TitleText", info, new Vector2(0, 4), new Vector2(660, 64), "", 46, Color.White);
        UiFactory.Image("TitleImage", info, new Vector2(0, 4), new Vector2(660, 88), Color.White).PreserveAspect = true;
        UiFactory.Text("ArtistText", info, new Vector2(0, -56), new Vector2(600, 36), "", 28, Theme.Label);
        UiFactory.Image("ArtistImage", info, new Vector2(0, -56), new Vector2(600, 36), Color.White);
        // The animator is given its controller before the effect component is added and
        // initialised, and the object is hidden last, once Init has run on an active object.
        decide.AddComponent<Animator>().Controller = MusicSelectDecideEffect.Controller();
        var effect = decide.AddComponent<MusicSelectDecideEffect>();
        effect.Init();
        decide.SetActive(false);
        scene.DecideEffect = effect;
        return effect;
    }
}
