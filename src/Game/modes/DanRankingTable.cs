/*
 * Turns the cached ranking of one dan mode into rows for the scrolling list. CreateNodeList picks
 * the cache by mode, copies the player's rank and rate, builds the rows and hands them to the base
 * list through Data; CreateItem supplies the cells.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Modes;

/// <summary>The ranking list of one dan mode, built from its ranking cache in the server's order.</summary>
public sealed class DanRankingTable : ListController<DanRankingTable.RankingNodeItem>
{
    public sealed class RankingNodeItem
    {
        public int danMode;
        public int rank;
        public int iconId;
        /// <summary>
        /// Filled from the ranking entry's Point.
        /// </summary>
        public int completeRate;
        public string name = "";
        public bool bMine;
    }

    public List<RankingNodeItem> Rows { get; private set; } = new();
    public int MyRank { get; private set; }
    public int MyCompleteRate { get; private set; }

    public Func<Transform, DanRankingNode>? CellFactory { get; set; }

    public void Init() { }

    /// <summary>
    /// Any mode other than touch reads the controller cache.
    /// </summary>
    public static DanRankingInstanceData RankingOf(DanMode mode) =>
        mode == DanMode.DanModeTap ? DanTapRankingCache.Instance.DanRankingInfo : DanControllerRankingCache.Instance.DanRankingInfo;

    /// <summary>Rows with the player's rank are the player's own (a tie marks several).</summary>
    public static List<RankingNodeItem> BuildRows(DanMode mode, DanRankingInstanceData ranking) =>
        ranking.RankingList.Select(r => new RankingNodeItem
        {
            danMode = (int)mode, rank = r.Rank, iconId = r.IconId, completeRate = r.Point, name = r.Name, bMine = r.Rank == ranking.MyRank,
        }).ToList();

    /// <summary>
    /// Makes no request, so the cache must already be filled. An empty ranking gives an empty list,
    /// and the rank and rate are still taken over.
    /// </summary>
    public void CreateNodeList(DanMode mode)
    {
        var ranking = RankingOf(mode);
        MyRank = ranking.MyRank;
        MyCompleteRate = ranking.MyCompleteRate;
        Rows = BuildRows(mode, ranking);
        Data = Rows.ToArray();
    }

    /// <summary>
    /// Clears the selection on the cells that exist now; children without a DanRankingNode are
    /// skipped.
    /// </summary>
    public void AllNodeOff()
    {
        foreach (var cell in ContentTransform.Children)
            cell.GetComponent<DanRankingNode>()?.SetSelected(false);
    }

    /// <summary>
    /// CellFactory, when set, replaces the standard node; it is asked once for each cell created.
    /// </summary>
    protected override GameObject CreateItem(Transform parent) =>
        (CellFactory?.Invoke(parent) ?? DanRankingNode.Create(parent, cellSize)).GameObject;
}
