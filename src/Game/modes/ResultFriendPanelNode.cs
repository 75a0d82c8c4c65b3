/*
 * Builds a row of the friend ranking once and refills it as the list reuses it for other entries.
 * Create makes the objects and stores them in a ResultFriendPanelData on the same object; Fill
 * then passes an ItemParam through Init to SetData, which decides what is visible. Parts that
 * exclude one another, such as medal and place number or the four lamps, are laid over the same
 * spot and rely on SetData to show the right one.
 */
using System.Numerics;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Modes;

/// <summary>One recycled cell of the result friend ranking.</summary>
public sealed class ResultFriendPanelNode : ListCell<ResultFriendPanelNode.ItemParam>
{
    /// <summary>
    /// One entry of the ranking, filled by ResultFriendPanelTable.BuildRows. The place and the
    /// score difference are known only after sorting, so they are written last. With bNone set, the
    /// values are not drawn.
    /// </summary>
    public sealed class ItemParam
    {
        public string name = "";
        public int iconId = 1;
        public int totalNotes;
        public int score;
        public int scoreSabun;
        public CLEARTYPE clearType = CLEARTYPE.NO_PLAY;
        public DJLEVEL djLevel = DJLEVEL.F;
        public int rank;
        public bool bSelf;
        public bool bNone;
    }

    public const float RowHeight = 70f;
    /// <summary>
    /// Six units shorter than the row height, which leaves a gap between neighbouring rows.
    /// </summary>
    public static readonly Vector2 Size = new(660, RowHeight - 6);
    private const string F = ResultSceneBuilder.Tex + "Friend/";
    private const float IconX = -196, IconSize = 52;
    /// <summary>
    /// The left edge is -196 + 26 + 10 = -160, ten units right of the avatar, so the track has 476
    /// units of room up to 316.
    /// </summary>
    private const float TrackUnits = 540, TrackLeft = IconX + IconSize / 2f + 10, TrackRight = 316;

    /// <summary>
    /// Null before the first Init and after Clear.
    /// </summary>
    public ItemParam? Param { get; private set; }
    public ResultFriendPanelData? PanelData { get; private set; }
    public Action? TouchedDelegate { get; set; }

    /// <summary>The row template: grounds, place, lamp, avatar, name, score, difference and level bar.</summary>
    public static ResultFriendPanelNode Create(Transform parent, ScreenSprites sprites)
    {
        var row = ScrollList.Cell("ResultFriendPanelNode", parent, Size);
        var t = row.Transform;
        var node = row.AddComponent<ResultFriendPanelNode>();
        // A fully transparent image the size of the row, giving the button an area to be touched
        // without covering the grounds.
        var hit = row.AddComponent<UiImage>();
        hit.Color = Color.Clear;
        // The delegate is read at the moment of the click, so it may be set or replaced after
        // Create; with none set, a touch does nothing.
        row.AddComponent<Button>().OnClick.AddListener(() => node.TouchedDelegate?.Invoke());
        var data = row.AddComponent<ResultFriendPanelData>();
        data.Sprites = sprites;
        node.PanelData = data;

        // The grounds are made first so that the parts added later lie on top of them.
        data.Bg = ResultSceneBuilder.Pic(sprites, "Bg", t, Vector2.Zero, Size, F + "row_bg.png").GameObject;
        data.SelfBg = ResultSceneBuilder.Pic(sprites, "SelfBg", t, Vector2.Zero, Size, F + "self_bg.png").GameObject;
        data.NoneBg = ResultSceneBuilder.Pic(sprites, "NoneBg", t, Vector2.Zero, Size, F + "none_bg.png").GameObject;
        for (int i = 1; i <= 3; i++)
            data.RankObjList.Add(ResultSceneBuilder.Pic(sprites, "Medal" + i, t, new Vector2(-292, 2), new Vector2(46, 46), F + $"medal_{i}.png").GameObject);
        data.Rank = UiFactory.Text("Rank", t, new Vector2(-300, 2), new Vector2(44, 40), "", 28, Color.White, TextAlign.MiddleRight);
        data.Rank.Bold = true;
        data.RankUnit = UiFactory.Text("RankUnit", t, new Vector2(-266, -2), new Vector2(24, 30), "位", 18, Theme.Label);
        // Made without a picture, since SetData picks one of four by clear type; the three lamps
        // after it keep fixed pictures.
        data.ClearLamp = ResultSceneBuilder.Pic(sprites, "ClearLamp", t, new Vector2(-240, 0), new Vector2(14, 52), null);
        data.ClearLampExHard = ResultSceneBuilder.Pic(sprites, "ClearLampExHard", t, new Vector2(-240, 0), new Vector2(14, 52), F + "lamp_exhard.png").GameObject;
        data.ClearLampFullCombo = ResultSceneBuilder.Pic(sprites, "ClearLampFullCombo", t, new Vector2(-240, 0), new Vector2(14, 52), F + "lamp_fullcombo.png").GameObject;
        data.ClearLampFailed = ResultSceneBuilder.Pic(sprites, "ClearLampFailed", t, new Vector2(-240, 0), new Vector2(14, 52), F + "lamp_failed.png").GameObject;
        data.Icon = ResultSceneBuilder.Pic(sprites, "Icon", t, new Vector2(IconX, 2), new Vector2(IconSize, IconSize), null);
        data.Name = UiFactory.Text("Name", t, new Vector2(-46, 6), new Vector2(236, 40), "", 24, Color.White, TextAlign.MiddleLeft);
        // A friend's name is shown as written: markup in it is text.
        data.Name.RichText = false;
        data.Score = ResultSceneBuilder.Digits(sprites, MusicSelectWindowsBuilder.Number("Score", t, new Vector2(148, 6), 5, new Vector2(20, 30)), false);
        data.SabunPlus = ResultSceneBuilder.Pic(sprites, "SabunPlus", t, new Vector2(218, 6), new Vector2(16, 22), F + "sabun_plus.png").GameObject;
        data.SabunMinus = ResultSceneBuilder.Pic(sprites, "SabunMinus", t, new Vector2(218, 6), new Vector2(16, 22), F + "sabun_minus.png").GameObject;
        data.SabunPlusScore = ResultSceneBuilder.Digits(sprites, MusicSelectWindowsBuilder.Number("SabunPlusScore", t, new Vector2(268, 6), 5, new Vector2(15, 22)), true);
        data.SabunMinusScore = ResultSceneBuilder.Digits(sprites, MusicSelectWindowsBuilder.Number("SabunMinusScore", t, new Vector2(268, 6), 5, new Vector2(15, 22)), true);

        // The bar slides in from the left inside its track; its right end shows how far the score has come. The
        // bar's positions are laid out for a track 540 wide, so the track keeps that width inside and is narrowed as
        // a whole to the room between the avatar and the row's right end.
        var track = UiFactory.Image("Progress", t, new Vector2((TrackLeft + TrackRight) / 2f, -22), new Vector2(TrackUnits, 6), Theme.Row);
        // Keeps the track from taking touches meant for the row's button.
        track.RaycastTarget = false;
        // Scales x by 476 / 540, about 0.88. The bar is a child and shrinks along with it, so the
        // positions in ProgressStartX and ProgressEndX need no conversion.
        track.Transform.LocalScale = new Vector3((TrackRight - TrackLeft) / TrackUnits, 1f, 1f);
        // Cuts off the part of the bar that sticks out to the left of the track.
        track.GameObject.AddComponent<Mask>();
        // As wide as the track, so x = 0 fills it and a negative x uncovers that much on the
        // right: at -119, 421 of 540 units are filled, about 78 percent.
        data.ProgressBar = ResultSceneBuilder.Pic(sprites, "ProgressBar", track.Transform, Vector2.Zero, new Vector2(TrackUnits, 6), null);
        // The order must follow the DJLEVEL values, because SetData uses the level as the index
        // into both lists. The second list holds the pictures for a full combo.
        foreach (var l in new[] { "aaa", "aa", "a", "b", "c", "d", "e", "f" })
        {
            data.ProgressImageList.Add(sprites.Get(F + $"progress_{l}.png"));
            data.ProgressFcImageList.Add(sprites.Get(F + $"progress_fc_{l}.png"));
        }
        return node;
    }

    public void Init(ItemParam p)
    {
        Param = p;
        PanelData?.SetData(p.name, p.iconId, p.totalNotes, p.score, p.scoreSabun, p.rank, p.clearType, p.djLevel, p.bSelf, p.bNone);
        // Puts the scale back to one, whatever the row had before being filled.
        Transform.LocalScale = Vector3.One;
    }

    protected override void Fill(ItemParam data, int index, bool isSelected) => Init(data);

    /// <summary>
    /// Only the entry is dropped; the drawn parts keep their state until the next Fill resets them.
    /// </summary>
    protected override void Clear() => Param = null;
}
