/*
 * Assembles the score viewer's whole object tree in code and registers the factory that makes it.
 * Build creates the canvases and the scene component first, then passes the safe area to one
 * builder per region; these create the controls, add the controlling components and bind buttons
 * to handlers on the scene or on a window. What the scene has to reach later is stored in its
 * fields. The order of the steps matters: the lists read the memo button that the button row
 * stored, and the memo window is tied to that button once both exist. Rows of the scrolling tables
 * come from callbacks that build one row as the table's pattern. Alternative panels are laid in
 * the same place, so the components must choose which one shows.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Arcade.AcScoreViewerConstants;

namespace Lanefall.Game.Arcade;

/// <summary>Builds "AcScoreViewer": the song info, the four status panels, the rate panels, the buttons, the folder
/// and song lists, and the sorting, narrowing, statistics and memo windows.</summary>
public static class AcScoreViewerSceneBuilder
{
    public const string Root = "AssetBundles/MusicSelect/Textures/AcScoreViewer/";
    /// <summary>
    /// These paths serve twice in BuildButtons: the add picture is the icon's first face, and both
    /// are handed to the memo button as the pair it can swap between.
    /// </summary>
    public const string MemoAddPicture = Root + "memo_add.png", MemoDeletePicture = Root + "memo_delete.png";
    public const string CursorPicture = Root + "cursor.png", StatisticsLogoPicture = Root + "statistics_logo.png";
    public const string PieRimPicture = Root + "pie_rim.png";
    /// <summary>The option-rate panel: a row, each single-play column's centre, and the play sides' line above the rows.</summary>
    public static readonly Vector2 OptionCell = new(664, 28);
    /// <summary>
    /// The columns lie at minus and plus this distance from the middle: a quarter of the 664 row
    /// width, so each centres in its own half. The side line is 18 high at y 61, so it spans 52 to
    /// 70, between the title's lower edge at 71 and the table's upper edge at 51. Moving one of the
    /// three means moving the others.
    /// </summary>
    public const float OptionColumnX = 166, OptionSideY = 61;

    /// <summary>
    /// Upper and lower edges of the list area in the safe area's coordinates. BuildLists derives
    /// the rest from them: the centre is (40 - 548) / 2 = -254 and the height is 40 + 548 = 588.
    /// </summary>
    private const float ListTop = 40f, ListBottom = -548f;

    /// <summary>
    /// Hands the scene manager a factory under the scene's name and ignores the factory's argument.
    /// Nothing is built at registration; Build runs when the factory is called.
    /// </summary>
    public static void Register() => SceneManager.Register(AcScoreViewerScene.SceneName, _ => Build());

    private static Sprite? Picture(string path) => AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(path) : null;

    /// <summary>
    /// The stand colour matters just when no sprite was found; a loaded sprite is tinted white so
    /// that its own colours show. Aspect is kept by default, so callers that need the picture to
    /// fill its box switch that off afterwards.
    /// </summary>
    private static UiImage Image(string name, Transform parent, Vector2 pos, Vector2 size, string path, Color? stand = null)
    {
        var sprite = Picture(path);
        var img = UiFactory.Image(name, parent, pos, size, sprite == null ? stand ?? Color.White : Color.White, sprite);
        img.PreserveAspect = true;
        return img;
    }

    public static AcScoreViewerScene Build()
    {
        // The background goes on the back canvas at order -10, beneath the front canvas at order 0
        // that carries the safe area.
        var back = ScreenFrame.Canvases("FrontCanvas", out var safe, stretch: true, backOrder: -10, frontOrder: 0);
        var bg = ScreenFrame.Background(back.Transform);
        // The safe area's parent is kept for the touch guard, which has to reach past the safe
        // area's edges.
        var front = safe.Parent!.GameObject;

        // The component must exist before any control is made, because the buttons below bind
        // handlers of this very instance and the builders write into its fields.
        var scene = new GameObject("SceneMng").AddComponent<AcScoreViewerScene>();
        scene.m_commonBg = bg;
        scene.m_safeArea = safe;

        // Centred in the header's free part left of its buttons, with the margin the other screens' headings keep.
        ShellUi.Heading("Heading", safe, new Vector2(-165, 590), new Vector2(360, 56), "SCORE VIEWER", 40f);
        // The heading spans x -345 to 15, this button 45 to 175 and the style button 184 to 344,
        // so widening one of them eats into a narrow gap.
        ShellUi.Button("ReloadButton", safe, new Vector2(110, 590), new Vector2(130, 60), "更新", scene.OnConnectReload, Theme.Quiet, 26f);
        // The button's own text is empty because the SP and DP marks laid on it carry the wording.
        var style = ShellUi.Button("PlayStyleButton", safe, new Vector2(264, 590), new Vector2(160, 60), "", scene.OnChangePlayStyle, Theme.ButtonFace);
        // The order here fixes the indices in PlayModeList: 0 is SP and 1 is DP. Both marks lie in
        // the same place and are left active.
        foreach (var (name, file, label) in new[] { ("SP", "diff_sp.png", "SP"), ("DP", "diff_dp.png", "DP") })
        {
            // The mark is the button's whole face, so no second face shows round it.
            var mark = Image(name, style.Transform, Vector2.Zero, new Vector2(160, 60), AcScoreViewerStatusWindow.DifficultyRoot + file, Theme.ButtonFace);
            // Undoes what Image set, so the picture stretches over the full 160 by 60 face.
            mark.PreserveAspect = false;
            // Without a sprite the mark is a plain coloured plate, so the label is written on it
            // to keep the two styles apart.
            if (mark.Sprite == null) UiFactory.Text("Text", mark.Transform, Vector2.Zero, new Vector2(160, 60), label, 28f, Color.White);
            scene.PlayModeList.Add(mark.GameObject);
        }

        scene.m_selectedMusicInfo = BuildMusicInfo(safe);
        BuildStatus(safe, scene);
        BuildRates(safe, scene);
        // Must run before BuildLists, which copies scene.m_musicMemoButton into the folder table;
        // in the other order the table would get the field before it was set.
        BuildButtons(safe, scene);
        BuildLists(safe, scene);

        scene._commonBackBtn = ScreenFrame.FootBack(safe, -596, "BackButton");

        // The windows are created after the regions under the same parent, which puts them in
        // front, since later siblings are drawn over earlier ones.
        scene.m_sortingWindow = BuildSortingWindow(safe);
        scene.m_narrowingWindow = BuildNarrowingWindow(safe);
        scene.m_statisticsWindow = BuildStatisticsWindow(safe);
        scene.m_musicMemoWindow = BuildMemoWindow(safe, scene);
        // The button was built before its window, so the link can be made no earlier than here.
        if (scene.m_musicMemoButton != null) scene.m_musicMemoButton._controlWindow = scene.m_musicMemoWindow;

        // Made last and directly under the front canvas, so it lies over the safe area and all the
        // windows in it. Its size of 4000 runs far beyond the layout, and the zero dim leaves the
        // screen visible. It is left active, so it takes touches until its object is switched off
        // through the scene's field.
        var guard = UiFactory.Image("TouchGurard", front.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0f));
        guard.RaycastTarget = true;
        scene.m_touchGurard = guard.GameObject;
        return scene;
    }

    // ---- song info and status ----------------------------------------------------------------------

    private static AcScoreViewerSelectedMusicInfo BuildMusicInfo(Transform safe)
    {
        // The logo and the three texts are not handed to the component below. Before renaming one
        // of them or moving it to another parent, check how AcScoreViewerSelectedMusicInfo reaches
        // it.
        var panel = ShellUi.FramedPanel("MusicInfo", safe, new Vector2(0, 478), new Vector2(680, 136), Theme.Select.InfoPanel);
        var p = panel.Transform;
        var logo = UiFactory.Image("Logo", p, new Vector2(-230, 42), new Vector2(170, 32), Color.White);
        logo.PreserveAspect = true;
        UiFactory.Text("GenreText", p, new Vector2(96, 42), new Vector2(420, 30), "", 22, Theme.Label);
        UiFactory.Text("TitleText", p, new Vector2(0, 0), new Vector2(640, 50), "", 38, Color.White);
        UiFactory.Text("ArtistText", p, new Vector2(0, -42), new Vector2(600, 30), "", 22, Theme.Label);
        var info = panel.AddComponent<AcScoreViewerSelectedMusicInfo>();
        // The sprites keep the order of LogoPaths, so an index into this list means the same entry
        // as in that sequence. ToList fetches them here, once, and not at each use.
        info.m_versionTextures = AcScoreViewerSelectedMusicInfo.LogoPaths().Select(SpriteAssetBundleCache.GetOtherSprite).ToList();
        return info;
    }

    /// <summary>
    /// Stacks four panels in one 680 by 200 box. The play panel stays active and the other three
    /// are switched off, so it is the one seen first; the scene gets a reference to each for
    /// switching between them.
    /// </summary>
    private static void BuildStatus(Transform safe, AcScoreViewerScene scene)
    {
        var status = UiFactory.Rect("StatusWindow", safe, new Vector2(0, 300), new Vector2(680, 200));
        var s = status.Transform;

        // The panel is the same one the music select windows use, moved down by 20 to make room
        // for the difficulty line above it.
        var play = MusicSelectWindowsBuilder.BuildPlayStatus("StatusWindowPlay", s);
        play.RectTransform.AnchoredPosition = new Vector2(0, -20);
        // Level and PlayStyle are children of this picture, so their offsets count from its
        // centre: 130 puts the level at x -60 in the panel and 218 puts the style at x 28. Moving
        // or hiding the difficulty takes both along.
        var diff = Image("Difficulty", play.Transform, new Vector2(-190, 94), new Vector2(200, 40), AcScoreViewerStatusWindow.DifficultyRoot + "diff_normal.png");
        Image("Level", diff.Transform, new Vector2(130, 0), new Vector2(56, 40), AcScoreViewerStatusWindow.DifficultyRoot + "diff_n01.png");
        Image("PlayStyle", diff.Transform, new Vector2(218, 0), new Vector2(96, 40), AcScoreViewerStatusWindow.DifficultyRoot + "diff_sp.png");
        scene.m_playStatusWindow = play.AddComponent<AcScoreViewerStatusWindow>();

        var rivalScore = Panel("StatusWindowRivalScore", s, "RIVAL RANKING");
        // The table gets a callback that builds the parts of one row and puts the node component
        // on them, so the row's look is shared with music select while its behaviour belongs to
        // the node type.
        var scoreTable = MusicSelectWindowsBuilder.FriendTable<RivalScoreTable, RivalScoreNode.ItemParam>(rivalScore.Transform,
            t => MusicSelectWindowsBuilder.ScoreRowParts(t, "RivalScoreNode").AddComponent<RivalScoreNode>());
        // Lowered by 14 to clear the title row at the top of the panel.
        scoreTable.ScrollView!.RectTransform.AnchoredPosition = new Vector2(0, -14);
        var rs = rivalScore.AddComponent<AcScoreViewerRivalScoreStatusWindow>();
        rs.ScoreTable = scoreTable;
        (rs.PlayStyleImage, rs.PlayStyleSpriteList) = StyleImage(rivalScore.Transform);
        rivalScore.SetActive(false);
        scene.m_rivalScoreStatusWindow = rs;

        // Built in the same steps as the score ranking above, with its own table, parameter and
        // row types; a change to the layout of one usually belongs in both.
        var rivalTotal = Panel("StatusWindowRivalTotal", s, "RIVAL WIN / LOSE");
        var totalTable = MusicSelectWindowsBuilder.FriendTable<RivalTotalTable, RivalTotalNode.ItemParam>(rivalTotal.Transform,
            t => MusicSelectWindowsBuilder.TotalRowParts(t, "RivalTotalNode").AddComponent<RivalTotalNode>());
        totalTable.ScrollView!.RectTransform.AnchoredPosition = new Vector2(0, -14);
        var rt = rivalTotal.AddComponent<AcScoreViewerRivalTotalStatusWindow>();
        rt.TotalTable = totalTable;
        (rt.PlayStyleImage, rt.PlayStyleSpriteList) = StyleImage(rivalTotal.Transform);
        rivalTotal.SetActive(false);
        scene.m_rivalTotalStatusWindow = rt;

        // The third alternative in the same box; it differs from the rival panels in having a line
        // of column heads above its table.
        var option = Panel("StatusWindowBestScoreOptionRate", s, "BEST SCORE OPTION");
        // The play sides head their columns in a line of their own under the title row, which the pill and CHANGE fill.
        var side = UiFactory.Rect("PlaySide", option.Transform, new Vector2(0, OptionSideY), new Vector2(664, 18));
        UiFactory.Text("P1", side.Transform, new Vector2(-OptionColumnX, 0), new Vector2(120, 18), "1P", 16, Theme.Label);
        UiFactory.Text("P2", side.Transform, new Vector2(OptionColumnX, 0), new Vector2(120, 18), "2P", 16, Theme.Label);
        // Rows are 28 high with 2 between them, so the 150 high view holds five. Centred at y -24
        // it runs from 51 down to -99, just inside the panel's lower edge at -100.
        var optionTable = ScrollList.Table<BestScoreOptionRateTable>("ScrollView", option.Transform, new Vector2(0, -24), new Vector2(664, 150),
            new ListLayout { CellSize = OptionCell, Spacing = new Vector2(0, 2) },
            t => t.listBase = OptionRow(t.cacheTransform!).RectTransform);
        var ob = option.AddComponent<AcScoreViewerBestScoreOptionRate>();
        ob._table = optionTable;
        // The 1P and 2P heads share one parent, so the component can show or hide them together
        // with this single reference.
        ob._playSideObj = side;
        (ob._playStyleImage, ob._playStyleSpriteList) = StyleImage(option.Transform);
        option.SetActive(false);
        scene.m_bestScoreOptionRate = ob;

        // Created after the panels so that it lies over whichever is active. It belongs to the
        // shared parent and not to a panel, so it stays when the panel under it is switched off.
        ShellUi.Button("StatusChangeBtn", s, new Vector2(290, 82), new Vector2(100, 32), "CHANGE", scene.OnTouchStatusWindow, Theme.Select.Option, 18f);
    }

    /// <summary>
    /// Common frame for the three panels that start hidden. The left-aligned title ends at x -112,
    /// which leaves the rest of the top row for the style picture from -86 to -14 and the CHANGE
    /// button from 240.
    /// </summary>
    private static GameObject Panel(string name, Transform parent, string title)
    {
        var w = UiFactory.Rect(name, parent, Vector2.Zero, new Vector2(680, 200));
        UiFactory.Image("Bg", w.Transform, Vector2.Zero, new Vector2(680, 200), Theme.Select.Panel);
        UiFactory.Text("Title", w.Transform, new Vector2(-222, 84), new Vector2(220, 26), title, 17, Theme.Gold, TextAlign.MiddleLeft);
        return w;
    }

    /// <summary>
    /// Returns the picture without a sprite, together with the list to choose from: index 0 is SP
    /// and index 1 is DP. An entry is null if the loader was not ready, but it keeps its place, so
    /// the indices still hold.
    /// </summary>
    private static (UiImage, List<Sprite?>) StyleImage(Transform panel)
    {
        var img = UiFactory.Image("PlayStyleImage", panel, new Vector2(-50, 84), new Vector2(72, 28), Color.White);
        img.PreserveAspect = true;
        return (img, new List<Sprite?> { Picture(AcScoreViewerStatusWindow.DifficultyRoot + "diff_sp.png"), Picture(AcScoreViewerStatusWindow.DifficultyRoot + "diff_dp.png") });
    }

    /// <summary>
    /// Builds one row with two complete layouts on top of each other: sp with a group of texts for
    /// each side, and dp with one wide group. Both are left active, and the node gets both roots so
    /// that it can show the one that fits.
    /// </summary>
    private static BestScoreOptionRateNode OptionRow(Transform parent)
    {
        var row = ScrollList.Cell("BestScoreOptionRateNode", parent, OptionCell);
        var bgImage = UiFactory.Image("BgImage", row.Transform, Vector2.Zero, OptionCell, Color.White);
        var node = row.AddComponent<BestScoreOptionRateNode>();
        node.bgImage = bgImage;
        // Two less than the row height, giving 28 - 2 = 26, so the texts stay off the row's edges.
        float h = OptionCell.Y - 2;
        var sp = UiFactory.Rect("sp", row.Transform, Vector2.Zero, OptionCell);
        // The list index is the play side: 0 is the left column under 1P and 1 the right under 2P.
        // For i = 0, x is -166, so the rank centres at -296, the rate at -221 and the option at
        // -96; for i = 1 they fall at 36, 111 and 236.
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -OptionColumnX : OptionColumnX;
            node.spRankTextList.Add(UiFactory.Text($"Rank{i}", sp.Transform, new Vector2(x - 130, 0), new Vector2(60, h), "", 17, Theme.Gold));
            node.spRateTextList.Add(UiFactory.Text($"Rate{i}", sp.Transform, new Vector2(x - 55, 0), new Vector2(90, h), "", 18, Color.White, TextAlign.MiddleRight));
            node.spOptionTextList.Add(Scroller($"Option{i}", sp.Transform, new Vector2(x + 70, 0), new Vector2(150, h), 16));
        }
        // With one result per row the option text can have 410 units instead of 150, running from
        // x -100 to 310.
        var dp = UiFactory.Rect("dp", row.Transform, Vector2.Zero, OptionCell);
        node.dpRankText = UiFactory.Text("Rank", dp.Transform, new Vector2(-290, 0), new Vector2(70, h), "", 17, Theme.Gold);
        node.dpRateText = UiFactory.Text("Rate", dp.Transform, new Vector2(-185, 0), new Vector2(110, h), "", 18, Color.White, TextAlign.MiddleRight);
        node.dpOptionText = Scroller("Option", dp.Transform, new Vector2(105, 0), new Vector2(410, h), 17);
        node.sp = sp;
        node.dp = dp;
        return node;
    }

    /// <summary>A one-line marquee in a clipped box (two copies of the text).</summary>
    private static TextScroller Scroller(string name, Transform parent, Vector2 pos, Vector2 size, float fontSize, TextAlign align = TextAlign.MiddleCenter)
    {
        // The box and its texts hang from their left edge: the scroller moves the texts from x = 0.
        var box = UiFactory.Rect(name, parent, pos - new Vector2(size.X / 2, 0), size);
        // The caller gives the box's centre, so half the width was taken off to make up for the
        // pivot at the left edge. A centre of -96 with a width of 150 puts the edge at -171, and
        // the box still ends at -21.
        box.RectTransform.Pivot = new Vector2(0, 0.5f);
        // Clips the texts to the box, so the part that has run past an edge is not drawn over its
        // neighbours; the mask's own shape stays invisible.
        box.AddComponent<Mask>().ShowMaskGraphic = false;
        foreach (var t in new[] { "Text1", "Text2" })
        {
            var text = UiFactory.Text(t, box.Transform, Vector2.Zero, size, "", fontSize, Color.White, TextAlign.MiddleLeft);
            // Anchor, pivot and position are set together so that x = 0 means flush with the box's
            // left edge. With a centred anchor or pivot the same x would lie elsewhere and the
            // scroller's movement would start from the wrong spot.
            text.RectTransform.AnchorMin = text.RectTransform.AnchorMax = new Vector2(0, 0.5f);
            text.RectTransform.Pivot = new Vector2(0, 0.5f);
            text.RectTransform.AnchoredPosition = Vector2.Zero;
        }
        var scroller = box.AddComponent<TextScroller>();
        // The alignment goes to the scroller and not to the texts, which stay left-aligned because
        // their movement is measured from that side.
        scroller.stopTextAlignment = align;
        return scroller;
    }

    /// <summary>
    /// Fills one strip at y 160 in two ways: the two rate panels side by side, from -340 to -4 and
    /// from 4 to 340, or the rival challenge across the full 680. The challenge starts hidden
    /// because it covers both rates.
    /// </summary>
    private static void BuildRates(Transform safe, AcScoreViewerScene scene)
    {
        scene.m_clearRate = Rate(safe, "ClearRate", new Vector2(-172, 160), "CLEAR RATE");
        scene.m_fullComboRate = Rate(safe, "FullcomboRate", new Vector2(172, 160), "FULL COMBO RATE");
        var challenge = UiFactory.Rect("RivalChallenge", safe, new Vector2(0, 160), new Vector2(680, 56));
        var c = challenge.Transform;
        UiFactory.Image("Bg", c, Vector2.Zero, new Vector2(680, 56), Theme.Select.Panel);
        UiFactory.Text("RivalLabel", c, new Vector2(-290, 0), new Vector2(90, 40), "RIVAL", 18, Theme.Label);
        var rc = challenge.AddComponent<AcScoreViewerRivalChallenge>();
        rc.rivalScore = UiFactory.Text("RivalScore", c, new Vector2(-185, 0), new Vector2(110, 40), "", 28, Color.White, TextAlign.MiddleRight);
        UiFactory.Text("SabunLabel", c, new Vector2(-90, 0), new Vector2(60, 40), "差", 20, Theme.Label);
        rc.scoreSabun = UiFactory.Text("ScoreSabun", c, new Vector2(-10, 0), new Vector2(90, 40), "", 28, Theme.Select.Lose, TextAlign.MiddleRight);
        rc.rivalChallengeGetDate = UiFactory.Text("GetDate", c, new Vector2(200, 0), new Vector2(240, 40), "", 22, Theme.TextLight);
        challenge.SetActive(false);
        scene.m_rivalChallenge = rc;
    }

    /// <summary>
    /// The NO DATA text and the number group are both centred at x 90 and both left active; the
    /// component gets the two objects so that it can show one and hide the other.
    /// </summary>
    private static AcScoreViewerScoreRate Rate(Transform safe, string name, Vector2 pos, string label)
    {
        var panel = UiFactory.Rect(name, safe, pos, new Vector2(336, 56));
        var p = panel.Transform;
        UiFactory.Image("Bg", p, Vector2.Zero, new Vector2(336, 56), Theme.Select.Panel);
        UiFactory.Text("Label", p, new Vector2(-86, 0), new Vector2(160, 40), label, 17, Theme.Label, TextAlign.MiddleLeft);
        var none = UiFactory.Text("NoData", p, new Vector2(90, 0), new Vector2(140, 40), "NO DATA", 22, Theme.TextDim);
        var score = UiFactory.Rect("Score", p, new Vector2(90, 0), new Vector2(150, 40));
        // Three places of 24 make 72 units, from -62 to 10, followed by the point to 22 and the
        // single decimal to 46. A rate of 100.0 therefore just fits; wider digits would need the
        // point, decimal and percent sign moved as well.
        MusicSelectWindowsBuilder.Number("Integer", score.Transform, new Vector2(-26, 0), 3, new Vector2(24, 34));
        UiFactory.Text("Point", score.Transform, new Vector2(16, -4), new Vector2(12, 34), ".", 26, Color.White);
        MusicSelectWindowsBuilder.Number("Decimal", score.Transform, new Vector2(34, 0), 1, new Vector2(24, 34));
        UiFactory.Text("Percent", score.Transform, new Vector2(62, 0), new Vector2(24, 34), "%", 22, Color.White);
        var rate = panel.AddComponent<AcScoreViewerScoreRate>();
        rate.NoDataObject = none.GameObject;
        rate.ScoreObject = score;
        // Finds the two numbers by the names given above, so those names must stay in step; a name
        // that is not found is skipped without an error. Digits are added from 0 to 9, which makes
        // the list position equal to the digit.
        foreach (var n in new[] { "Integer", "Decimal" })
            if (score.Transform.Find(n)?.GetComponent<SpriteNumberRenderer>() is { } r)
                for (int d = 0; d < 10; d++) r.m_numberTextures.Add(Picture($"{MusicSelectStatusWindow.Root}num_{d}.png"));
        return rate;
    }

    /// <summary>
    /// The first four buttons are 112 wide at steps of 118 and end at x 128; the wider memo button
    /// runs from 140 to 340. Those four call the scene directly, while the memo button goes through
    /// its own component.
    /// </summary>
    private static void BuildButtons(Transform safe, AcScoreViewerScene scene)
    {
        var row = UiFactory.Rect("Buttons", safe, new Vector2(0, 94), new Vector2(680, 60));
        var r = row.Transform;
        ShellUi.Button("SortButton", r, new Vector2(-282, 0), new Vector2(112, 56), "ソート", scene.OnSortingWindow, Theme.Select.Option, 24f);
        ShellUi.Button("SortOrderButton", r, new Vector2(-164, 0), new Vector2(112, 56), "昇順/降順", scene.OnChangeSortOrder, Theme.Select.Option, 20f);
        ShellUi.Button("NarrowingButton", r, new Vector2(-46, 0), new Vector2(112, 56), "絞り込み", scene.OnNarrowingWindow, Theme.Select.Option, 22f);
        ShellUi.Button("StatisticsButton", r, new Vector2(72, 0), new Vector2(112, 56), "統計", scene.OnStatisticsWindow, Theme.Select.Option, 24f);
        // Made without a handler, because the handler belongs to a component that is added to this
        // same button further down.
        var memo = ShellUi.Button("MusicMemoButton", r, new Vector2(240, 0), new Vector2(200, 56), "", null, Theme.ButtonFace, 22f);
        var icon = Image("Icon", memo.Transform, new Vector2(-74, 0), new Vector2(44, 44), MemoAddPicture);
        UiFactory.Text("Label", memo.Transform, new Vector2(22, 0), new Vector2(140, 50), "メモに追加", 22f, Color.White);
        // Laid over the icon and label as a dark cover that is a touch target; the component holds
        // it, so it can cover or uncover the button.
        var guard = UiFactory.Image("TouchGuard", memo.Transform, Vector2.Zero, new Vector2(200, 56), Theme.Dim(0.55f));
        guard.RaycastTarget = true;
        var button = memo.GameObject.AddComponent<AcScoreViewerMusicMemoButton>();
        button._iconImage = icon;
        button._touchGuardImage = guard;
        // Both sprites are looked up once here. They are null if the loader was not ready at this
        // moment.
        button._spriteAdd = Picture(MemoAddPicture);
        button._spriteDelete = Picture(MemoDeletePicture);
        memo.OnClick.AddListener(button.OnMusicMemoButton);
        scene.m_musicMemoButton = button;
    }

    // ---- folder and song lists ---------------------------------------------------------------------

    private static void BuildLists(Transform safe, AcScoreViewerScene scene)
    {
        // Centre and height both come from the two edge constants, so moving an edge there moves
        // the area and its contents together.
        var area = UiFactory.Rect("ListArea", safe, new Vector2(0, (ListTop + ListBottom) / 2), new Vector2(680, ListTop - ListBottom));
        var folders = ScrollList.View("FolderTable", area.Transform, Vector2.Zero, new Vector2(680, ListTop - ListBottom));
        var table = folders.GameObject.AddComponent<AcScoreViewerFolderTable>();
        table.m_folderTableScrollRect = folders;
        table.m_folderTableContent = folders.Content!.Transform;
        // The pattern for folder rows. It hangs on the area and not on the scroll content, and is
        // inactive, so it neither shows nor takes a place among the rows.
        var org = FolderRow(area.Transform);
        org.SetActive(false);
        table.m_folderNodeOrg = org;
        table.m_memoButton = scene.m_musicMemoButton;

        // One folder row shorter than the area and, below, moved down by half a row. With a pitch
        // of P the view runs from 294 - P to -294 around the area's centre, so its lower edge
        // meets the area's and one folder row stays free above it.
        float songsHeight = ListTop - ListBottom - AcScoreViewerFolderTable.RowPitch;
        var view = UiFactory.Rect("MusicTable", area.Transform, new Vector2(0, -AcScoreViewerFolderTable.RowPitch / 2), new Vector2(680, songsHeight));
        // A 92 high cell with 8 between gives a pitch of 100, the same as the cursor's height, so
        // a change to one has to be carried to the other.
        var music = ScrollList.Table<AcScoreViewerMusicTable>("ScrollView", view.Transform, Vector2.Zero, new Vector2(680, songsHeight),
            new ListLayout { CellSize = new Vector2(664, 92), Spacing = new Vector2(0, 8), Padding = new RectOffset(0, 0, 4, 4) },
            t => t.listBase = MusicRow(t.cacheTransform!).RectTransform);
        music.m_view = view;
        // The cursor lies outside the scrolled content, so the list's own clipping does not reach
        // it. This mask has the size of the list view and cuts the cursor off at the same edges as
        // the rows.
        var mask = UiFactory.Rect("SelectCursorMask", view.Transform, Vector2.Zero, new Vector2(680, songsHeight));
        mask.AddComponent<Mask>().ShowMaskGraphic = false;
        // Four units larger than a 664 by 92 cell on each side, so the cursor frames the row
        // instead of covering exactly its area.
        var cursor = UiFactory.Rect("PanelSelect", mask.Transform, Vector2.Zero, new Vector2(672, 100)).AddComponent<AcScoreViewerMusicCursor>();
        // A sibling of the cursor and not its child, so it does not follow the cursor by itself;
        // the cursor component holds it and has to place it.
        var newMark = Image("NewMark", mask.Transform, Vector2.Zero, new Vector2(112, 36), MusicSelectFolderRowNewMark);
        newMark.GameObject.SetActive(false);
        cursor.m_newMark = newMark.GameObject;
        music.m_cursor = cursor;
        // The folder list is what shows first; the song view waits until its object is activated,
        // for which the table has it as m_view.
        view.SetActive(false);
        table.MusicTable = music;
        scene.m_folderTable = table;
    }

    /// <summary>
    /// Shared by the folder row, the song row and the cursor's own mark, so the three cannot drift
    /// apart.
    /// </summary>
    private const string MusicSelectFolderRowNewMark = "AssetBundles/MusicSelect/Textures/List/newmark.png";

    /// <summary>The lamp picture with its three blinking lamps inside.</summary>
    private static void Lamp(Transform parent, Vector2 pos, Vector2 size)
    {
        var lamp = UiFactory.Image("ClearLamp", parent, pos, size, Color.White);
        // These names are the sole handle on the three lamps, as no reference is returned; keep
        // their spelling as it is, ClearLumpFailed included.
        foreach (var n in new[] { "ClearLampFullcombo", "ClearLampExhard", "ClearLumpFailed" })
        {
            var img = UiFactory.Image(n, lamp.GameObject.Transform, Vector2.Zero, size, Color.White);
            // Each lamp gets the shared blink controller and is then deactivated, so it neither
            // shows nor blinks until its object is switched on.
            img.GameObject.AddComponent<Animator>().Controller = MusicSelectLamps.BlinkController;
            img.GameObject.SetActive(false);
        }
        // Disables the picture and not the object. Deactivating the object would hide the blinking
        // lamps inside it too, whatever their own state.
        lamp.Enabled = false;
    }

    /// <summary>
    /// Builds the row as a see-through touch surface with the visible plate, Base, inside it. Both
    /// are 6 lower than the row pitch, which leaves that much space between neighbours.
    /// </summary>
    private static GameObject FolderRow(Transform parent)
    {
        var row = UiFactory.Image("FolderNodeOrg", parent, Vector2.Zero, new Vector2(664, AcScoreViewerFolderTable.RowPitch - 6), Theme.Dim(0f));
        row.RaycastTarget = true;
        // Anchored to the middle of the parent's top edge, so a row's y counts downwards from the
        // top of the content and does not shift when the content grows.
        row.RectTransform.AnchorMin = row.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        var b = UiFactory.Image("Base", row.Transform, Vector2.Zero, new Vector2(664, AcScoreViewerFolderTable.RowPitch - 6), Color.White);
        var fc = Image("so_b_fcombo", b.Transform, Vector2.Zero, new Vector2(664, AcScoreViewerFolderTable.RowPitch - 6), "AssetBundles/MusicSelect/Textures/List/so_b_fcombo.png");
        // The full combo plate has to cover Base exactly, so it is stretched to the same size
        // instead of keeping its proportions.
        fc.PreserveAspect = false;
        fc.GameObject.SetActive(false);
        var title = UiFactory.Image("Title", b.Transform, new Vector2(-60, 4), new Vector2(480, 64), Color.White);
        UiFactory.Text("Text", title.Transform, Vector2.Zero, new Vector2(480, 64), "", 32, Color.White, TextAlign.MiddleLeft).Bold = true;
        // The rival's and the memo's names sit low on the plate, clear of its rim.
        UiFactory.Text("UserName", b.Transform, new Vector2(196, -14), new Vector2(240, 28), "", 20, Theme.Select.FriendName, TextAlign.MiddleRight);
        UiFactory.Text("MusicMemoName", b.Transform, new Vector2(120, -14), new Vector2(380, 28), "", 22, Theme.Select.FriendName, TextAlign.MiddleRight);
        var newMark = Image("Newmark", b.Transform, new Vector2(254, 18), new Vector2(100, 32), MusicSelectFolderRowNewMark);
        newMark.GameObject.SetActive(false);
        // As with the lamp, the picture is disabled while its object stays active.
        UiFactory.Image("ButtonShare", b.Transform, new Vector2(300, 0), new Vector2(40, 40), Color.White).Enabled = false;
        Lamp(b.Transform, new Vector2(-318, 0), new Vector2(14, 60));
        // No child is passed to the node, so the names and nesting above are what ties them to it;
        // check AcScoreViewerFolderNode before changing either.
        row.GameObject.AddComponent<AcScoreViewerFolderNode>();
        return row.GameObject;
    }

    private static AcScoreViewerMusicNode MusicRow(Transform parent)
    {
        var row = ScrollList.Cell("AcScoreViewerMusicNode", parent, new Vector2(664, 92));
        // The cell gets an invisible picture of its own as touch target, so a press counts
        // anywhere in the row and not just on its visible parts.
        var hit = row.AddComponent<UiImage>();
        hit.Color = Theme.Dim(0f);
        hit.RaycastTarget = true;
        var b = UiFactory.Image("Base", row.Transform, Vector2.Zero, new Vector2(664, 92), Theme.Select.RowBase);
        UiFactory.Image("Level", b.Transform, new Vector2(-270, 0), new Vector2(56, 56), Color.White).PreserveAspect = true;
        // Long titles run as a marquee inside x -210 to 170, between the level picture, which ends
        // at -242, and the DJ level, which starts at 190.
        Scroller("ScrollTitleText", b.Transform, new Vector2(-20, 0), new Vector2(380, 50), 30, TextAlign.MiddleLeft);
        Lamp(b.Transform, new Vector2(-318, 0), new Vector2(14, 80));
        UiFactory.Image("DJLevel", b.Transform, new Vector2(250, 0), new Vector2(120, 48), Color.White).PreserveAspect = true;
        var newMark = Image("Newmark", b.Transform, new Vector2(150, 26), new Vector2(100, 32), MusicSelectFolderRowNewMark);
        newMark.GameObject.SetActive(false);
        var frameSprite = Picture(CursorPicture);
        // Made without the Image helper because the frame must stretch to 672 by 100 and the
        // helper would keep the picture's proportions. If the sprite is missing, the accent colour
        // marks the row instead.
        var frame = UiFactory.Image("SelectFrame", b.Transform, Vector2.Zero, new Vector2(672, 100), frameSprite == null ? Theme.Accent : Color.White, frameSprite);
        frame.GameObject.SetActive(false);
        var node = row.AddComponent<AcScoreViewerMusicNode>();
        return node;
    }

    // ---- windows -----------------------------------------------------------------------------------

    private static readonly string[] s_sortLabels = { "標準", "曲名", "レベル", "難易度", "クリアランプ", "スコアレート", "ミスカウント", "クリア率", "フルコンボ率" };

    /// <summary>
    /// A label's position in s_sortLabels is also the number given to OnSortType and the index in
    /// SortOnImageList. Reordering the labels therefore changes what each button asks for, not just
    /// where it stands.
    /// </summary>
    private static AcScoreViewerSortingWindow BuildSortingWindow(Transform safe)
    {
        var (modal, main) = ShellUi.Modal("SortingWindow", safe, new Vector2(600, 760));
        var window = modal.AddComponent<AcScoreViewerSortingWindow>();
        var w = main.Transform;
        UiFactory.Text("Title", w, new Vector2(0, 330), new Vector2(540, 56), "ソート", 36f, Theme.Accent).Bold = true;
        for (int i = 0; i < s_sortLabels.Length; i++)
        {
            // The handler needs a copy of its own. A lambda keeps the loop variable itself, so
            // without the copy every button would pass the value after the loop, 9.
            int type = i;
            var b = ShellUi.Button("Sort" + i, w, new Vector2(0, 250 - i * 62), new Vector2(460, 54), s_sortLabels[i], () => window.OnSortType(type), Theme.Arcade.OptionOff, 26f);
            // The lit face covers the whole button, its text included, so the label is written
            // again on top of it.
            var on = UiFactory.Image("On", b.Transform, Vector2.Zero, new Vector2(460, 54), Theme.Arcade.OptionOn);
            UiFactory.Text("Text", on.Transform, Vector2.Zero, new Vector2(460, 54), s_sortLabels[i], 26f, Color.White);
            window.SortOnImageList.Add(on.GameObject);
        }
        // One of the two order marks shows at a time, in one place, captioned (the order is changed on the screen).
        var order = UiFactory.Rect("Order", w, new Vector2(0, -318), new Vector2(460, 40));
        UiFactory.Text("Caption", order.Transform, new Vector2(-70, 0), new Vector2(120, 36), "並び順", 22f, Theme.TextDim, TextAlign.MiddleRight);
        // Ascending is index 0 and descending index 1 in SortOrderImageList. Both are left active
        // in the same place, so the window has to hide one.
        foreach (var (name, label) in new[] { ("Asc", "昇順"), ("Desc", "降順") })
        {
            var mark = UiFactory.Image(name, order.Transform, new Vector2(55, 0), new Vector2(110, 36), Theme.Arcade.OptionOn);
            UiFactory.Text("Text", mark.Transform, Vector2.Zero, new Vector2(110, 36), label, 22f, Color.White);
            window.SortOrderImageList.Add(mark.GameObject);
        }
        window.WindowAnime = ShellAnimations.Attach(modal, ShellAnimations.Dialog);
        return window;
    }

    /// <summary>
    /// The position of a name is the grade's index: it must match the handler array and the list of
    /// lit faces in BuildNarrowingWindow. That loop runs to a fixed 5, so a new grade needs a name,
    /// a handler and a higher bound.
    /// </summary>
    private static readonly string[] s_gradeNames = { "BEGINNER", "NORMAL", "HYPER", "ANOTHER", "OMBRIVALE" };

    private static AcScoreViewerNarrowingWindow BuildNarrowingWindow(Transform safe)
    {
        var (modal, main) = ShellUi.Modal("RefindSearchWindow", safe, new Vector2(600, 640));
        var window = modal.AddComponent<AcScoreViewerNarrowingWindow>();
        var w = main.Transform;
        UiFactory.Text("Title", w, new Vector2(0, 270), new Vector2(540, 56), "絞り込み", 36f, Theme.Accent).Bold = true;
        var actions = new Action[] { window.OnBeginner, window.OnNormal, window.OnHyper, window.OnAnother, window.OnOmbrivale };
        for (int g = 0; g < 5; g++)
        {
            var b = ShellUi.Button(s_gradeNames[g], w, new Vector2(0, 190 - g * 66), new Vector2(460, 56), s_gradeNames[g], actions[g], Theme.Arcade.OptionOff, 26f);
            // A grade shown is lit, as a chosen option is; one not shown keeps the button's own face.
            var on = UiFactory.Image("On", b.Transform, Vector2.Zero, new Vector2(460, 56), Theme.Arcade.OptionOn);
            // The lit face lies over its button, so it must let touches through; otherwise a grade
            // that is shown could not be pressed again.
            on.RaycastTarget = false;
            UiFactory.Text("Text", on.Transform, Vector2.Zero, new Vector2(460, 56), s_gradeNames[g], 26f, Theme.TextLight);
            window.NoteGradeOnImageList.Add(on.GameObject);
        }
        ShellUi.Button("AllButton", w, new Vector2(-120, -222), new Vector2(200, 64), "すべて", window.OnAll, Theme.Quiet, 26f);
        ShellUi.Answer("OkButton", w, new Vector2(120, -222), new Vector2(200, 64), "OK", window.OnOk, primary: true, 28f);
        window.WindowAnime = ShellAnimations.Attach(modal, ShellAnimations.Dialog);
        return window;
    }

    /// <summary>
    /// Legend pairs these names with the colours of StatClear by position and the pie takes its
    /// colours from the same list. The colour list needs at least as many entries as there are
    /// names, or the lookup throws.
    /// </summary>
    private static readonly string[] s_clearNames = { "FULL COMBO", "EX HARD", "HARD", "CLEAR", "EASY", "ASSIST", "FAILED", "NO PLAY" };
    private static readonly string[] s_djNames = { "AAA", "AA", "A", "B", "C", "D", "E", "F", "NO SCORE" };


    /// <summary>
    /// Holds two complete views, clear lamp and DJ level, each with a tab, a pie and a legend. The
    /// pies share one place and so do the legends, and none of them is hidden here, so the window
    /// must choose a view before it is shown.
    /// </summary>
    private static AcScoreViewerStatisticsWindow BuildStatisticsWindow(Transform safe)
    {
        var (modal, main) = ShellUi.Modal("StatisticsWindow", safe, new Vector2(660, 900));
        var window = modal.AddComponent<AcScoreViewerStatisticsWindow>();
        var w = main.Transform;
        window.LogoImage = Image("Logo", w, new Vector2(-200, 410), new Vector2(200, 44), StatisticsLogoPicture, Theme.Panel);
        window.FolderName = UiFactory.Text("FolderName", w, new Vector2(90, 410), new Vector2(420, 44), "", 30f, Color.White);
        window.DispNoteGradeText = UiFactory.Text("DispNoteGradeText", w, new Vector2(0, 364), new Vector2(600, 32), "", 22f, Theme.Label);
        // Both tab buttons have empty text because Tab lays an on face and an off face, each with
        // the label, over them.
        var clearTab = ShellUi.Button("ClearTypeButton", w, new Vector2(-150, 312), new Vector2(280, 56), "", window.OnClearTypeButton, Theme.Arcade.OptionOff);
        var djTab = ShellUi.Button("DJLevelButton", w, new Vector2(150, 312), new Vector2(280, 56), "", window.OnDJLevelButton, Theme.Arcade.OptionOff);
        (window.ClearTypeButtonOnImage, window.ClearTypeButtonOffImage) = Tab(clearTab.Transform, "CLEAR LAMP");
        (window.DJLevelButtonOnImage, window.DJLevelButtonOffImage) = Tab(djTab.Transform, "DJ LEVEL");

        window.ClearTypePieChart = Pie("ClearTypePieChart", w, Theme.Arcade.StatClear);
        window.DJLevelPieChart = Pie("DJLevelPieChart", w, Theme.Arcade.StatDj);
        // The last three arguments are the window's own lists. Legend fills them in the order of
        // the names, so entry i in each belongs to name i.
        window.ClearTypeRoot = Legend("ClearTypeRoot", w, s_clearNames, Theme.Arcade.StatClear, window.ClearTypeRateTextList, window.ClearTypeNoteNumTextList, window.ClearTypePercentList);
        window.DJLevelRoot = Legend("DJLevelRoot", w, s_djNames, Theme.Arcade.StatDj, window.DJLevelRateTextList, window.DJLevelNoteNumTextList, window.DJLevelPercentList);
        ShellUi.Button("ChangeInfoButton", w, new Vector2(-130, -392), new Vector2(220, 64), "% / 譜面数", window.OnChangeInfoButton, Theme.Quiet, 24f);
        ShellUi.Button("BackButton", w, new Vector2(130, -392), new Vector2(220, 64), "閉じる", window.OnBackButton, Theme.Quiet, 26f);
        window.WindowAnime = ShellAnimations.Attach(modal, ShellAnimations.Dialog);
        return window;
    }

    /// <summary>
    /// Off is created first, so On covers it while both are active. The result is given as On, Off,
    /// the reverse of that order, and both callers unpack it that way.
    /// </summary>
    private static (GameObject On, GameObject Off) Tab(Transform tab, string label)
    {
        var off = UiFactory.Image("Off", tab, Vector2.Zero, new Vector2(280, 56), Theme.Arcade.OptionOff);
        UiFactory.Text("Text", off.Transform, Vector2.Zero, new Vector2(280, 56), label, 24f, Theme.TextDim);
        var on = UiFactory.Image("On", tab, Vector2.Zero, new Vector2(280, 56), Theme.Arcade.OptionOn);
        UiFactory.Text("Text", on.Transform, Vector2.Zero, new Vector2(280, 56), label, 24f, Color.White);
        return (on.GameObject, off.GameObject);
    }

    private static PieChart Pie(string name, Transform parent, IReadOnlyList<Color> colors)
    {
        var root = UiFactory.Rect(name, parent, new Vector2(0, 120), new Vector2(300, 300));
        // The pattern for one slice, white so that a slice's tint comes out unchanged.
        var element = UiFactory.Image("Element", root.Transform, Vector2.Zero, new Vector2(300, 300), Color.White, Picture(Root + "pie.png"));
        // A radial fill draws a sector of the picture, so slices of different sizes can come from
        // one round sprite.
        element.Type = UiImageType.Filled;
        element.FillMethod = FillMethod.Radial360;
        // From twelve o'clock, as the result's and the activity's pies.
        element.FillOrigin = FillOrigin.Top;
        // The pattern itself must stay hidden, or it would show as a white disc among the coloured
        // slices.
        element.GameObject.SetActive(false);
        var chart = root.AddComponent<PieChart>();
        chart.PieChartElementPrefab = element.GameObject;
        // Copies the colours into the chart's own list, so the theme's list is left alone if the
        // chart's is changed.
        chart.ColorList.AddRange(colors);
        // A smooth rim drawn over the fan's edge, in front of every slice (the slices take the places before it).
        chart.Overlay = UiFactory.Image("Rim", root.Transform, Vector2.Zero, new Vector2(300, 300), Color.White, Picture(PieRimPicture)).GameObject;
        return chart;
    }

    /// <summary>
    /// Sets the names out in two columns, filling each line from left to right, and appends to the
    /// three lists given by the caller. They should arrive empty, since the positions of the new
    /// entries count from what is already there.
    /// </summary>
    private static GameObject Legend(string name, Transform parent, string[] names, IReadOnlyList<Color> colors, List<UiText> rates, List<UiText> counts, List<GameObject> percents)
    {
        var root = UiFactory.Rect(name, parent, new Vector2(0, -190), new Vector2(600, 300));
        for (int i = 0; i < names.Length; i++)
        {
            int col = i % 2, line = i / 2;
            var pos = new Vector2(col == 0 ? -150 : 150, 120 - line * 56);
            // The rim is 26 wide beneath a swatch of 20, so 3 units of it show on every side.
            UiFactory.Image("SwatchRim" + i, root.Transform, pos + new Vector2(-126, 0), new Vector2(26, 26), Theme.Arcade.StatRim);
            UiFactory.Image("Swatch" + i, root.Transform, pos + new Vector2(-126, 0), new Vector2(20, 20), colors[i]);
            UiFactory.Text("Name" + i, root.Transform, pos + new Vector2(-44, 0), new Vector2(124, 40), names[i], 19f, Theme.TextLight, TextAlign.MiddleLeft);
            // The rate, x 26 to 126, and the count, x 30 to 150, overlap, so they are
            // alternatives: either the rate with its percent sign or the count. The percent sign
            // is a separate object and has to be hidden along with the rate.
            rates.Add(UiFactory.Text("Rate" + i, root.Transform, pos + new Vector2(76, 0), new Vector2(100, 40), "", 24f, Color.White, TextAlign.MiddleRight));
            percents.Add(UiFactory.Text("Percent" + i, root.Transform, pos + new Vector2(136, 0), new Vector2(20, 40), "%", 18f, Theme.Label).GameObject);
            counts.Add(UiFactory.Text("Num" + i, root.Transform, pos + new Vector2(90, 0), new Vector2(120, 40), "", 24f, Color.White, TextAlign.MiddleRight));
        }
        return root;
    }

    /// <summary>
    /// Takes the scene as well, because a press on a folder goes to the scene's handler, while the
    /// close button calls the window itself.
    /// </summary>
    private static AcScoreViewerMusicMemoControlWindow BuildMemoWindow(Transform safe, AcScoreViewerScene scene)
    {
        var (modal, main) = ShellUi.Modal("MusicMemoControlWindow", safe, new Vector2(620, 900));
        var window = modal.AddComponent<AcScoreViewerMusicMemoControlWindow>();
        var w = main.Transform;
        UiFactory.Text("Title", w, new Vector2(0, 400), new Vector2(560, 56), "選曲メモに追加", 34f, Theme.Accent).Bold = true;
        // Rows start at y 320 and go down by 66. The close button's upper edge is at -363 and a
        // tenth row would end at -303, but an eleventh would end at -369 and run into it, so the
        // window has room for ten.
        for (int i = 0; i < MUSIC_MEMO_FOLDER_NUM; i++)
        {
            // Copied for the same reason as in the sorting window: each handler has to keep its
            // own number.
            int id = i;
            var b = ShellUi.Button("Folder" + i, w, new Vector2(0, 320 - i * 66), new Vector2(540, 58), "", () => scene.OnMusicMemoFolder(id), Theme.Row, 24f);
            var folder = b.GameObject.AddComponent<AcScoreViewerMusicMemoFolder>();
            // The label counts from 1 while the id passed to the scene counts from 0, so id 0
            // reads 選曲メモ1.
            folder._folderName = UiFactory.Text("Name", b.Transform, new Vector2(-60, 0), new Vector2(380, 50), $"選曲メモ{i + 1}", 24f, Color.White, TextAlign.MiddleLeft);
            folder._folderMusicNum = UiFactory.Text("Num", b.Transform, new Vector2(210, 0), new Vector2(100, 50), "", 24f, Theme.Label, TextAlign.MiddleRight);
            // A dark cover over the whole row, laid on after the texts and hidden at first; the
            // folder component gets it to mark the row.
            var full = UiFactory.Image("Full", b.Transform, Vector2.Zero, new Vector2(540, 58), Theme.Dim(0.55f));
            full.GameObject.SetActive(false);
            folder._folderFullImage = full.GameObject;
            folder._folderButton = b;
            // Added in loop order, so a folder's position in this list equals the id its button
            // sends.
            window._memoFolderList.Add(folder);
        }
        ShellUi.Button("CloseButton", w, new Vector2(0, -395), new Vector2(240, 64), "閉じる", window.Close, Theme.Quiet, 26f);
        window._windowAnime = ShellAnimations.Attach(modal, ShellAnimations.Dialog);
        return window;
    }
}
