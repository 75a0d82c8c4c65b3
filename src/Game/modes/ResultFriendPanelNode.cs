using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using static Lanefall.Game.Play.GameConstants;

namespace Lanefall.Game.Modes;

/// <summary>One row of the result friend ranking.</summary>
public sealed class ResultFriendPanelNode : Behaviour, IListItem<ResultFriendPanelNode.ItemParam>
{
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

    public const float RowHeight = 62f;
    public static readonly Vector2 Size = new(660, RowHeight - 6);

    private UiImage? m_bg, m_clearLamp;
    private UiText? m_rank, m_name, m_djLevel, m_score, m_plus, m_minus;

    public ItemParam? Param { get; private set; }
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    /// <summary>The row template: rank, lamp, name, DJ level, score and the difference to the player.</summary>
    public static ResultFriendPanelNode Create(Transform parent)
    {
        var row = ScrollList.Cell("ResultFriendPanelNode", parent, Size);
        var node = row.AddComponent<ResultFriendPanelNode>();
        node.m_bg = row.AddComponent<UiImage>();
        node.m_bg.RaycastTarget = false;
        node.m_rank = UiFactory.Text("Rank", row.Transform, new Vector2(-290, 0), new Vector2(70, 50), "", 28, Color.White);
        node.m_clearLamp = UiFactory.Image("ClearLamp", row.Transform, new Vector2(-245, 0), new Vector2(10, 44), Color.White);
        node.m_name = UiFactory.Text("Name", row.Transform, new Vector2(-100, 0), new Vector2(260, 50), "", 24, Color.White, TextAlign.MiddleLeft);
        node.m_djLevel = UiFactory.Text("DjLevel", row.Transform, new Vector2(70, 0), new Vector2(70, 50), "", 22, Theme.Label);
        node.m_score = UiFactory.Text("Score", row.Transform, new Vector2(160, 0), new Vector2(100, 50), "", 26, Color.White, TextAlign.MiddleRight);
        node.m_plus = UiFactory.Text("SabunPlusScore", row.Transform, new Vector2(270, 0), new Vector2(100, 50), "", 22, Theme.Result.Ahead, TextAlign.MiddleRight);
        node.m_minus = UiFactory.Text("SabunMinusScore", row.Transform, new Vector2(270, 0), new Vector2(100, 50), "", 22, Theme.Result.Behind, TextAlign.MiddleRight);
        return node;
    }

    /// <summary>Draws one row: an empty slot shows its ground only; the first three places take medal colours.</summary>
    public void Init(ItemParam p)
    {
        Param = p;
        if (m_bg != null) m_bg.Color = p.bNone ? Theme.Result.EmptyRow : p.bSelf ? Theme.Result.OwnRow : Theme.Result.FriendRow;
        foreach (var t in Transform.Children) t.GameObject.SetActive(!p.bNone);
        if (p.bNone) return;
        if (m_rank != null)
        {
            m_rank.Text = p.rank + (p.rank <= 3 ? "" : "位");
            m_rank.Color = p.rank switch { 1 => Theme.Result.FirstPlace, 2 => Theme.Result.SecondPlace, 3 => Theme.Result.ThirdPlace, _ => Color.White };
        }
        if (m_clearLamp != null) m_clearLamp.Color = ResultScorePanel.LampColor(p.clearType);
        if (m_name != null) m_name.Text = p.name;
        if (m_djLevel != null) m_djLevel.Text = p.djLevel.ToString();
        if (m_score != null) m_score.Text = p.score.ToString();
        bool plus = p.scoreSabun >= 0;
        m_plus?.GameObject.SetActive(!p.bSelf && plus);
        m_minus?.GameObject.SetActive(!p.bSelf && !plus);
        var sabun = plus ? m_plus : m_minus;
        if (sabun != null) sabun.Text = (plus ? "+" : "-") + Math.Abs(p.scoreSabun);
    }

    public void OnUpdateItem(ListController<ItemParam> controller, int index, bool isSelected, ItemParam? data)
    {
        if (data == null)
        {
            Param = null;
            IsVisible = false;
            return;
        }
        Init(data);
        IsVisible = true;
    }
}
