/*
 * Builds one ranking row and refills it when the list hands it data. Create makes the whole child
 * tree once, with the rank groups hidden, and returns the row inactive. Fill passes the data to
 * Init, which sets texts and icon, takes the kind from RowKind, then picks the frame sprite and
 * shows the matching group. Init, ActiveContents and RankText find groups by path, so the child
 * names given in Create must stay in step with them. A row can be refilled, so both paths through
 * Init have to reset what the earlier data left.
 */
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Modes;

/// <summary>One row of the league ranking: name, profile icon and points, framed and numbered by its place.</summary>
public sealed class LeagueRankingNode : ListCell<LeagueRankingTable.RankingNode>
{
    /// <summary>
    /// Values index contentsNameList, and RowKind casts the dan ranking's kind to them by number,
    /// so the order must match there.
    /// </summary>
    public enum CONTENTS { TYPE_1_3 = 0, TYPE_4_9 = 1, TYPE_10_99 = 2, TYPE_100 = 3, MAX = 4 }
    /// <summary>
    /// Values index FramePictures and m_FrameList, and are cast by number from the dan ranking's
    /// frames too.
    /// </summary>
    public enum FRAME { TYPE_1 = 0, TYPE_2 = 1, TYPE_3 = 2, TYPE_4_9 = 3, TYPE_10_100 = 4, MAX = 5 }

    public static readonly string[] contentsNameList = DanRankingNode.contentsNameList;
    public const string FrameFolder = "AssetBundles/LeagueRanking/Textures/";
    public static readonly string[] FramePictures = { "node_frame_1.png", "node_frame_2.png", "node_frame_3.png", "node_frame_4_9.png", "node_frame_10_100.png" };

    public List<Sprite?> m_FrameList = new();
    public LeagueRankingTable.RankingNode? rankingItem;

    private UiImage? m_frame, m_icon;
    private UiText? m_name;
    private SpriteNumberRendererEx? m_point;

    public CONTENTS? Contents { get; private set; }
    public FRAME? Frame { get; private set; }
    /// <summary>
    /// Reads the text back from the row's own tree; a place shown without a Rank text gives an
    /// empty string.
    /// </summary>
    public string RankText => Contents is { } c && c is CONTENTS.TYPE_4_9 or CONTENTS.TYPE_10_99
        ? Transform.Find("Frame/" + contentsNameList[(int)c] + "/Rank")?.GetComponent<UiText>()?.Text ?? "" : "";

    /// <summary>What a row of the rank shows: its content group and frame (as the dan ranking's rows), or none for rank 0 and below.</summary>
    public static (CONTENTS contents, FRAME frame)? RowKind(int rank) =>
        DanRankingNode.RowKind(rank) is { } kind ? ((CONTENTS)(int)kind.contents, (FRAME)(int)kind.frame) : null;

    public static LeagueRankingNode Create(Transform parent, Vector2 size)
    {
        var go = new GameObject("LeagueRankingNode", parent);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = size;
        var node = go.AddComponent<LeagueRankingNode>();
        foreach (var p in FramePictures) node.m_FrameList.Add(SpriteAssetBundleCache.GetOtherSprite(FrameFolder + p));
        node.m_frame = UiFactory.Image("Frame", go.Transform, Vector2.Zero, size, Theme.Dan.RankOther);
        var f = node.m_frame.Transform;
        float left = -size.X / 2;
        // Index 0 is TYPE_1_3, which has no group. Indexes 1 and 2 get a Rank text that Init
        // fills; later ones keep the fixed "100+" label.
        for (int i = 1; i < contentsNameList.Length; i++)
        {
            var c = UiFactory.Rect(contentsNameList[i], f, new Vector2(left + 58, 0), new Vector2(96, size.Y));
            if (i < 3) UiFactory.Text("Rank", c.Transform, Vector2.Zero, new Vector2(96, size.Y), "", i == 1 ? 40 : 34, Theme.TextLight).Bold = true;
            else UiFactory.Text("Label", c.Transform, Vector2.Zero, new Vector2(96, size.Y), "100+", 26, Theme.TextDim).Bold = true;
            c.SetActive(false);
        }
        node.m_icon = UiFactory.Image("Icon", f, new Vector2(left + 150, 0), new Vector2(size.Y - 14, size.Y - 14), Theme.Inset);
        node.m_name = UiFactory.Text("Name", f, new Vector2(left + 200 + 130, 0), new Vector2(260, size.Y), "", 26, Theme.TextLight, TextAlign.MiddleLeft);
        // Another player's name is shown as written: markup in it is text.
        node.m_name.RichText = false;
        node.m_point = LeagueRankingSceneBuilder.Number("Point", f, new Vector2(size.X / 2 - 124, 0), 6, new Vector2(24, 34));
        UiFactory.Text("Lp", f, new Vector2(size.X / 2 - 30, -4), new Vector2(40, 30), "LP", 20, Theme.TextDim);
        go.SetActive(false);
        return node;
    }

    public void Init(LeagueRankingTable.RankingNode row)
    {
        rankingItem = row;
        if (m_name != null) m_name.Text = row.playerName;
        if (m_icon != null)
        {
            var icon = DanUtility.ProfileIcon(row.icon_id);
            m_icon.Sprite = icon;
            // White leaves the icon's own colours; without an icon the same image is a flat area
            // in the inset colour.
            m_icon.Color = icon != null ? Color.White : Theme.Inset;
        }
        // Zero points are a real value, so they are shown as a number and not as the invalid mark.
        LeagueRankingMyInfo.Number(m_point, row.point, false);
        // Needs a row built by Create: unlike the name and icon, the frame is not checked for
        // null.
        var frame = m_frame!.Transform;
        if (RowKind(row.rank) is not { } kind)
        {
            // A row without a place (a damaged reply): no place shown, rather than a recycled row's.
            Contents = null;
            Frame = null;
            ActiveContents(frame, null);
            SetFrame(FRAME.TYPE_10_100);
            return;
        }
        Contents = kind.contents;
        Frame = kind.frame;
        SetFrame(kind.frame);
        ActiveContents(frame, kind.contents);
        // Only these two groups own a Rank text, so the number is written just for them.
        if (kind.contents is CONTENTS.TYPE_4_9 or CONTENTS.TYPE_10_99 && frame.Find(contentsNameList[(int)kind.contents] + "/Rank")?.GetComponent<UiText>() is { } t)
            t.Text = row.rank.ToString(CultureInfo.InvariantCulture);
    }

    private void SetFrame(FRAME frame)
    {
        if (m_frame == null) return;
        // A missing picture leaves the frame as a flat area in the common rank colour.
        var sprite = (int)frame < m_FrameList.Count ? m_FrameList[(int)frame] : null;
        m_frame.Sprite = sprite;
        m_frame.Color = sprite != null ? Color.White : Theme.Dan.RankOther;
    }

    /// <summary>Shows the group of a kind and hides the others; TYPE_1_3 and none show no group.</summary>
    public static void ActiveContents(Transform frame, CONTENTS? type)
    {
        // One pass shows the match and hides the rest. TYPE_1_3 has the value 0, so like null it
        // matches no index from 1 up.
        for (int i = 1; i < contentsNameList.Length; i++)
            frame.Find(contentsNameList[i])?.GameObject.SetActive(type is { } t && (int)t == i);
    }

    protected override void Fill(LeagueRankingTable.RankingNode data, int index, bool isSelected) => Init(data);

    /// <summary>
    /// Drops the reference only; texts and pictures stay as they are until the next Init.
    /// </summary>
    protected override void Clear() => rankingItem = null;
}
