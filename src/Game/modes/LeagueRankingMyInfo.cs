/*
 * Fills the league panel from one Data record and moves its gauge cursor. Init gathers that record
 * from three league caches; SetValue stores it and passes it to the frame, number and gauge steps.
 * A border rank of 0 means there is no such border. SetGaugeBoard only sets the target and puts
 * the cursor at the bottom; repeated UpdateCursorPos calls then move it. The UI parts are
 * optional, and one assigned after SetValue stays unfilled until the next call.
 */
using System.Globalization;
using Lanefall.Game.Data;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Select.VeltarisLeagueConstants;

namespace Lanefall.Game.Modes;

/// <summary>
/// The player's own place in the league ranking: the league's frame and division, rank and points, the promotion and
/// demotion borders, the period's end, and a gauge whose cursor eases to where the player stands between the borders.
/// </summary>
public sealed class LeagueRankingMyInfo : Behaviour
{
    /// <summary>What the panel shows.</summary>
    public readonly record struct Data(int league, int myRank, int myLp, int upperRank, int upperLp, int lowerRank, int lowerLp, int lastRank, string endDate);

    /// <summary>The gauge's parts; positions run from -350 (bottom) to 350 (top).</summary>
    public sealed class GaugeBoard
    {
        public UiImage? cover, upper, lower;
        public RectTransform? cursor;
        public float targetPos;
        /// <summary>The gauge's drawn length for the 700 units.</summary>
        public float length = 700;
    }

    /// <summary>
    /// Zone is GaugeTop - ZoneEdge, 350 - 255 = 95, and has to change with them.
    /// </summary>
    public const float GaugeTop = 350, GaugeBottom = -350, ZoneEdge = 255, Zone = 95;

    public List<Sprite?> m_FrameImageList = new();
    public List<Sprite?> m_DivisionImageList = new();
    /// <summary>
    /// Share of the remaining distance covered per UpdateCursorPos call, not per second.
    /// </summary>
    public float cursorSpeed = 0.15f;
    public GaugeBoard m_GaugeBoard = new();

    public UiImage? FrameImage { get; set; }
    public UiImage? DivisionImage { get; set; }
    public UiText? EndDateText { get; set; }
    public SpriteNumberRendererEx? MyRank { get; set; }
    public SpriteNumberRendererEx? MyLp { get; set; }
    public SpriteNumberRendererEx? UpperRank { get; set; }
    public SpriteNumberRendererEx? UpperLp { get; set; }
    public SpriteNumberRendererEx? LowerRank { get; set; }
    public SpriteNumberRendererEx? LowerLp { get; set; }

    public Data Shown { get; private set; }
    /// <summary>The cursor's place in gauge units.</summary>
    public float CursorPos { get; private set; } = GaugeBottom;
    public bool CursorShown => m_GaugeBoard.cursor?.GameObject.ActiveSelf ?? false;

    public void Init()
    {
        var standing = LeagueCache.Instance.League;
        var division = LeagueDivisionRankingCache.Instance;
        var upper = division.upperBorderData;
        var lower = division.lowerBorderData;
        // A missing border becomes rank 0 and point 0. The invariant culture keeps "/" and ":" in
        // the date, where another culture could put its own separators.
        SetValue(new Data(standing.LeagueID, Math.Max(0, standing.Ranking), standing.LeaguePoint, upper?.Rank ?? 0, upper?.Point ?? 0,
            lower?.Rank ?? 0, lower?.Point ?? 0, division.DivisionRankingInfo.LastRank,
            LeagueInfoCache.Instance.LeagueInfo.EndDate.ToString("yyyy/MM/dd HH:mm", CultureInfo.InvariantCulture)));
    }

    public void SetValue(Data data)
    {
        Shown = data;
        SetFrameValue(data);
        SetMyRankingValue(data);
        SetGaugeBoard(data);
    }

    private void SetFrameValue(Data data)
    {
        // An id outside the enum is pulled to the nearest league, so -1 shows league 0.
        var league = (LEAGUE)Math.Clamp(data.league, 0, (int)LEAGUE.MAX - 1);
        Show(FrameImage, m_FrameImageList, (int)VeltarisLeagueUtility.LeagueToLeagueGroup(league));
        Show(DivisionImage, m_DivisionImageList, (int)VeltarisLeagueUtility.LeagueToDivision(league));
        if (EndDateText != null) EndDateText.Text = data.endDate;
    }

    private static void Show(UiImage? image, List<Sprite?> sprites, int index)
    {
        if (image == null) return;
        var sprite = index >= 0 && index < sprites.Count ? sprites[index] : null;
        image.Sprite = sprite;
        image.Enabled = sprite != null;
    }

    private void SetMyRankingValue(Data data)
    {
        Number(MyRank, data.myRank, true);
        Number(MyLp, data.myLp, false);
        Number(UpperRank, data.upperRank, true);
        Number(UpperLp, data.upperLp, true);
        Number(LowerRank, data.lowerRank, true);
        Number(LowerLp, data.lowerLp, true);
    }

    /// <summary>A value as digits, or the invalid mark for 0 and below where the number may lack a value.</summary>
    public static void Number(SpriteNumberRendererEx? number, int value, bool mayBeInvalid)
    {
        if (number == null) return;
        // Digits are drawn as pictures only with exactly ten textures, none of them null;
        // otherwise a UiText on the same object carries the value.
        bool pictures = number.m_numberTextures.Count == 10 && number.m_numberTextures.TrueForAll(t => t != null);
        var text = number.GetComponent<UiText>();
        if (mayBeInvalid && value <= 0)
        {
            number.Number = 0;
            number.SetInvalid();
            if (text != null) text.Text = number.m_invalidTexture != null ? "" : "-";
            return;
        }
        number.Number = value;
        if (!pictures) number.DispDisable();
        if (text != null) text.Text = pictures ? "" : Math.Max(0, value).ToString(CultureInfo.InvariantCulture);
    }

    private void SetGaugeBoard(Data data)
    {
        var g = m_GaugeBoard;
        g.targetPos = GaugeTarget(data.upperRank, data.lowerRank, data.myRank, data.lastRank);
        CursorPos = GaugeBottom;
        // Cursor and cover exclude each other: with neither border there is nothing to measure
        // against, and the cover is shown.
        bool cursor = !(data.upperRank <= 0 && data.lowerRank <= 0);
        if (g.cursor != null)
        {
            g.cursor.GameObject.SetActive(cursor);
            Place(g.cursor, CursorPos);
        }
        g.upper?.GameObject.SetActive(data.upperRank != 0);
        g.lower?.GameObject.SetActive(data.lowerRank != 0);
        g.cover?.GameObject.SetActive(!cursor);
    }

    /// <summary>Where the cursor goes: the promotion zone above 255, the demotion zone below -255, the rest between.</summary>
    public static float GaugeTarget(int up, int lo, int me, int last)
    {
        static float R(int x, int a, int b) => (x - a) / (float)(b - a == 0 ? 1 : b - a);
        // Without a border on one side, that side's zone is gone and the middle range runs to the
        // gauge's end.
        float top = up != 0 ? ZoneEdge : GaugeTop, bottom = lo != 0 ? -ZoneEdge : GaugeBottom;
        // For last above 0, R is 1 here, so a player without a rank stands at bottom.
        if (me == 0) return bottom + (int)((1 - R(last, 0, last)) * (top - bottom));
        // With up = 10, rank 1 gives 255 + 95 = 350, rank 4 gives 255 + 63 = 318 and rank 10 gives
        // 255.
        if (up != 0 && me <= up) return ZoneEdge + (int)((1 - R(me, 1, up)) * Zone);
        // Rank lo gives -255 and, when last is greater than lo, rank last gives -350.
        if (lo != 0 && me >= lo) return GaugeBottom + (int)((1 - R(me, lo, last)) * Zone);
        // With up 10, lo 40 and last 50, rank 20 is a quarter of the way from up to last: -255 +
        // (int)(0.75 * 510) = 127.
        return bottom + (int)((1 - R(me, up, last)) * (top - bottom));
    }

    /// <summary>One step of the cursor toward its target.</summary>
    public void UpdateCursorPos()
    {
        float target = m_GaugeBoard.targetPos;
        if (CursorPos == target) return;
        // From -350 toward 255 the first call adds 605 * 0.15 = 90.75. A gap under 1 snaps to the
        // target, which ends the easing; a target below the cursor has a negative gap and is
        // reached at once.
        CursorPos = target - CursorPos < 1 ? target : CursorPos + (target - CursorPos) * cursorSpeed;
        if (m_GaugeBoard.cursor != null) Place(m_GaugeBoard.cursor, CursorPos);
    }

    /// <summary>
    /// Scales gauge units to the drawn length and keeps X: with length 350, position 255 lands at
    /// 127.5.
    /// </summary>
    private void Place(RectTransform cursor, float pos) =>
        cursor.AnchoredPosition = new System.Numerics.Vector2(cursor.AnchoredPosition.X, pos / (GaugeTop - GaugeBottom) * m_GaugeBoard.length);
}
