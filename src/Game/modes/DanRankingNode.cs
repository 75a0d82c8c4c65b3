/*
 * Shows one row of the dan ranking as a list cell. Create builds the frame, the texts and one
 * container per kind of numbered rank; Fill passes each row to Init, which asks RowKind how the
 * rank is to be shown. Ranks 1 to 3 use the coloured Place text, while higher numbers go into the
 * container that ActiveContents switches on and SetRank writes to.
 */
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Modes;

/// <summary>One row of the dan ranking: place, avatar, name and complete rate, the player's own row marked.</summary>
public sealed class DanRankingNode : ListCell<DanRankingTable.RankingNodeItem>
{
    /// <summary>
    /// The values index m_FrameList, and the first three must stay equal to rank - 1, which RowKind
    /// casts directly.
    /// </summary>
    public enum FRAME { TYPE_1 = 0, TYPE_2 = 1, TYPE_3 = 2, TYPE_4_9 = 3, TYPE_10_100 = 4 }
    /// <summary>
    /// The values index contentsNameList, so both must keep the same order.
    /// </summary>
    public enum CONTENTS { TYPE_1_3 = 0, TYPE_4_9 = 1, TYPE_10_99 = 2, TYPE_100 = 3 }

    /// <summary>
    /// Names of the child containers, used to create them and to find them again. The first is
    /// empty because ranks 1 to 3 have none. The entry is picked by CONTENTS and not by the digits
    /// in the name: rank 10 uses Contents11_99.
    /// </summary>
    public static readonly string[] contentsNameList = { "", "Contents04_10", "Contents11_99", "Contents100" };

    /// <summary>The frames drawn for each kind: gold, silver, bronze, blue and slate.</summary>
    public static readonly Color[] m_FrameList =
    {
        Theme.Dan.RankGold, Theme.Dan.RankSilver, Theme.Dan.RankBronze, Theme.Dan.RankTop, Theme.Dan.RankOther,
    };

    public DanRankingTable.RankingNodeItem? danRankingItem;

    private UiImage? m_frame, m_avatar;
    private GameObject? m_myBord;
    private UiText? m_name, m_achievement, m_place;
    private bool m_selected;

    public FRAME? Frame { get; private set; }
    public CONTENTS? Contents { get; private set; }

    /// <summary>What a row of the rank shows: its contents and frame, or none (unchanged) for rank 0 and below.</summary>
    public static (CONTENTS contents, FRAME frame)? RowKind(int rank) => rank switch
    {
        >= 1 and <= 3 => (CONTENTS.TYPE_1_3, (FRAME)(rank - 1)),
        >= 4 and <= 9 => (CONTENTS.TYPE_4_9, FRAME.TYPE_4_9),
        >= 10 and <= 99 => (CONTENTS.TYPE_10_99, FRAME.TYPE_10_100),
        >= 100 => (CONTENTS.TYPE_100, FRAME.TYPE_10_100),
        _ => null,
    };

    public static DanRankingNode Create(Transform parent, Vector2 size)
    {
        var go = new GameObject("DanRankingNode", parent);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = size;
        var node = go.AddComponent<DanRankingNode>();
        var frame = UiFactory.Rect("Frame", go.Transform, Vector2.Zero, size);
        var f = frame.Transform;
        node.m_frame = frame.AddComponent<UiImage>();
        node.m_frame.Color = m_FrameList[4];
        // Six units smaller than the frame in both directions, which leaves a rim of three units
        // in the frame's colour.
        UiFactory.Image("Face", f, Vector2.Zero, size - new Vector2(6, 6), Theme.Dan.RankingFace);
        node.m_myBord = UiFactory.Image("myBord", f, Vector2.Zero, size - new Vector2(6, 6), Theme.Accent.WithAlpha(0.22f)).GameObject;
        node.m_place = UiFactory.Text("Place", f, new Vector2(-size.X / 2 + 52, 0), new Vector2(90, size.Y), "", 34, Theme.Dan.RankingFace);
        node.m_place.Bold = true;
        // Skips the empty first name. The containers share the Place text's position, so only one
        // of them should show at a time.
        foreach (var name in contentsNameList.Skip(1))
        {
            var c = UiFactory.Rect(name, f, new Vector2(-size.X / 2 + 52, 0), new Vector2(90, size.Y));
            // The child must be called Rank, as SetRank looks it up by path; a single digit gets
            // the larger type.
            UiFactory.Text("Rank", c.Transform, Vector2.Zero, new Vector2(90, size.Y), "", name == "Contents04_10" ? 34 : 28, Theme.TextLight).Bold = true;
            c.SetActive(false);
        }
        node.m_avatar = UiFactory.Image("Avatar", f, new Vector2(-size.X / 2 + 140, 0), new Vector2(size.Y - 16, size.Y - 16), Color.White);
        node.m_name = UiFactory.Text("Name", f, new Vector2(20, 0), new Vector2(280, size.Y), "", 28, Theme.TextLight, TextAlign.MiddleLeft);
        // Another player's name is shown as written: markup in it is text.
        node.m_name.RichText = false;
        node.m_achievement = UiFactory.Text("Achievement", f, new Vector2(size.X / 2 - 96, 0), new Vector2(120, size.Y), "", 32, Theme.Accent, TextAlign.MiddleRight);
        UiFactory.Text("Percent", f, new Vector2(size.X / 2 - 22, -4), new Vector2(30, size.Y), "%", 20, Theme.TextDim);
        go.SetActive(false);
        return node;
    }

    public void Init(DanRankingTable.RankingNodeItem row)
    {
        danRankingItem = row;
        // Set for both outcomes, so a cell that showed the player's own row loses the mark when it
        // is filled with another.
        m_myBord?.SetActive(row.bMine);
        if (m_name != null) m_name.Text = row.name;
        if (m_avatar != null)
        {
            var icon = DanUtility.ProfileIcon(row.iconId);
            m_avatar.Sprite = icon;
            m_avatar.Color = icon != null ? Color.White : Color.White.WithAlpha(0.12f);
        }
        if (m_achievement != null) m_achievement.Text = row.completeRate.ToString(CultureInfo.InvariantCulture);
        // Name, avatar and rate are already filled in; a rank below 1 stops here and leaves frame
        // and place as they were.
        if (RowKind(row.rank) is not { } kind) return;
        Contents = kind.contents;
        Frame = kind.frame;
        if (m_frame != null) m_frame.Color = m_FrameList[(int)kind.frame];
        // Relies on the child that Create named Frame.
        var frame = Transform.Find("Frame")!;
        ActiveContents(frame, kind.contents);
        // Emptied for rank 4 and up, where a container shows the number in the same spot. Rank 12,
        // for example, gets the TYPE_10_100 frame and "12" inside Contents11_99.
        if (m_place != null) m_place.Text = kind.contents == CONTENTS.TYPE_1_3 ? PlaceName(row.rank) : "";
        if (m_place != null) m_place.Color = kind.contents == CONTENTS.TYPE_1_3 ? m_FrameList[(int)kind.frame] : Theme.TextLight;
        if (kind.contents != CONTENTS.TYPE_1_3) SetRank(frame, kind.contents, row.rank);
    }

    /// <summary>
    /// Anything but 1 and 2 reads as third, so the caller must pass only ranks 1 to 3.
    /// </summary>
    private static string PlaceName(int rank) => rank switch { 1 => "1st", 2 => "2nd", _ => "3rd" };

    public void ActiveContents(Transform frame, CONTENTS type)
    {
        for (int i = 0; i < contentsNameList.Length; i++)
        {
            // Index 0 has no container, so for TYPE_1_3 the loop switches all the others off.
            if (contentsNameList[i].Length == 0) continue;
            frame.Find(contentsNameList[i])?.GameObject.SetActive(i == (int)type);
        }
    }

    public void SetRank(Transform frame, CONTENTS type, int rank)
    {
        var name = contentsNameList[(int)type];
        // TYPE_1_3 has no container to write to; its place is set in Init.
        if (name.Length == 0) return;
        if (frame.Find(name + "/Rank")?.GetComponent<UiText>() is { } t) t.Text = rank.ToString(CultureInfo.InvariantCulture);
    }

    public void SetSelected(bool on) => m_selected = on;

    protected override void Fill(DanRankingTable.RankingNodeItem data, int index, bool isSelected) => Init(data);

    /// <summary>
    /// Drops only the reference; the texts and colours stay until the next Fill.
    /// </summary>
    protected override void Clear() => danRankingItem = null;
}
