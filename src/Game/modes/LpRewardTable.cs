/*
 * Splits the cached total-points rewards by their achieved flag and lists one part at a time. Init
 * and the two touch handlers take the same path: SetButtonTexture stores the tab in m_dispType and
 * switches the marks, then CreateNodeList filters by m_dispType and hands the rows to the list.
 * Rebuilding before the tab is stored would show the previous tab's rows.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Modes;

/// <summary>The total-points rewards in the server's order, on two tabs: not yet achieved and achieved.</summary>
public sealed class LpRewardTable : ListController<LpRewardTable.RewardNode>
{
    public enum DispRewardType { NOT_ACHIEVCED = 0, ACHIEVCED = 1 }

    public sealed class RewardNode
    {
        public int itemId;
        public int needTotalLp;
        public int itemNum;
        public string itemName = "";
    }

    public List<RewardNode> m_nodeList = new();
    public DispRewardType m_dispType;

    public GameObject? NotAchievedMark { get; set; }
    public GameObject? AchievedMark { get; set; }
    public GameObject? EmptyNote { get; set; }

    public void Init()
    {
        SetButtonTexture(DispRewardType.NOT_ACHIEVCED);
        CreateNodeList();
    }

    /// <summary>
    /// The two conditions are opposites, so one mark is on and the other off. The rows do not
    /// change until CreateNodeList runs.
    /// </summary>
    public void SetButtonTexture(DispRewardType type)
    {
        m_dispType = type;
        AchievedMark?.SetActive(type == DispRewardType.ACHIEVCED);
        NotAchievedMark?.SetActive(type != DispRewardType.ACHIEVCED);
    }

    /// <summary>The rewards of one tab in the server's order.</summary>
    public static List<RewardNode> BuildRows(IEnumerable<LeagueTotalLpRewardInstanceData> rewards, DispRewardType type) =>
        rewards.Where(r => (r.IsGet != 0) == (type == DispRewardType.ACHIEVCED))
            .Select(r => new RewardNode { itemId = r.ItemId, needTotalLp = r.NeedLp, itemNum = r.Num, itemName = r.ItemName ?? "" })
            .ToList();

    public void CreateNodeList()
    {
        m_nodeList = BuildRows(LeagueTotalLpRewardCache.Instance.TotalLpRewardList, m_dispType);
        // Set both ways on a rebuild, so the note disappears again when the other tab has rows.
        EmptyNote?.SetActive(m_nodeList.Count == 0);
        Data = m_nodeList.ToArray();
    }

    /// <summary>
    /// Touching the tab that is already open returns before the sound and the rebuild.
    /// </summary>
    public void OnTouchAchievedButton()
    {
        if (m_dispType != DispRewardType.NOT_ACHIEVCED) return;
        SetButtonTexture(DispRewardType.ACHIEVCED);
        ShellSound.Play("decide");
        CreateNodeList();
    }

    public void OnTouchNotAchievedButton()
    {
        if (m_dispType != DispRewardType.ACHIEVCED) return;
        SetButtonTexture(DispRewardType.NOT_ACHIEVCED);
        ShellSound.Play("decide");
        CreateNodeList();
    }

    protected override GameObject CreateItem(Transform parent) => LpRewardNode.Create(parent, cellSize).GameObject;
}
