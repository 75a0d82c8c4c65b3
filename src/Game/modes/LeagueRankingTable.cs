/*
 * Shows one of two rankings in a scrolling list and switches between them by tab. Init and the two
 * tab handlers follow the same path: SetButtonTexture records which ranking is on view and updates
 * the tabs, then CreateNodeList reads that choice, copies the rows from the matching cache and
 * hands them to the list through Data. The order can't be swapped, because CreateNodeList takes
 * its source from m_DispType. The rows come from caches, so a switch sends no request.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Select.VeltarisLeagueConstants;

namespace Lanefall.Game.Modes;

/// <summary>The league ranking list: the player's division or the best ranking, rows in the server's order.</summary>
public sealed class LeagueRankingTable : ListController<LeagueRankingTable.RankingNode>
{
    public enum DispRankingType { DIVISION_RANKING = 0, BEST_RANKING = 1 }

    public const string RewardHelpPath = "/help/league/reward.html";

    public sealed class RankingNode
    {
        public int rank;
        public int point;
        public int icon_id = 1;
        public string playerName = "DUMMY";
    }

    public List<RankingNode> m_NodeList = new();
    public LEAGUE m_League;
    public DispRankingType m_DispType;
    /// <summary>
    /// Indexed by league group number; an entry may be null when its picture wasn't available.
    /// </summary>
    public List<Sprite?> m_DivisionRankingBtnList = new();

    public UiImage? DivisionButton { get; set; }
    public GameObject? DivisionMark { get; set; }
    public GameObject? BestMark { get; set; }
    /// <summary>The empty list's note.</summary>
    public GameObject? EmptyNote { get; set; }
    /// <summary>Opens the help page in the system browser; replaced by tests.</summary>
    public Func<string?, bool> OpenUrl { get; set; } = CustomApplicationOpenURL.OpenURL;

    /// <summary>
    /// Makes the row cell in place of LeagueRankingNode.Create; when it is unset, or returns null,
    /// the standard cell is used.
    /// </summary>
    public Func<Transform, LeagueRankingNode>? CellFactory { get; set; }

    public void Init()
    {
        // Must come before SetButtonTexture, which derives the division tab's picture from
        // m_League.
        m_League = (LEAGUE)LeagueCache.Instance.League.LeagueID;
        SetButtonTexture(DispRankingType.DIVISION_RANKING);
        CreateNodeList();
    }

    public void SetButtonTexture(DispRankingType type)
    {
        m_DispType = type;
        // The id is held within 0 to MAX - 1 before the group lookup, so -1 is treated as 0 and
        // MAX as MAX - 1. m_League itself keeps the value it was given.
        int group = (int)VeltarisLeagueUtility.LeagueToLeagueGroup((LEAGUE)Math.Clamp((int)m_League, 0, (int)LEAGUE.MAX - 1));
        // With no picture for the group, the tab keeps the face it was built with.
        if (DivisionButton != null && group < m_DivisionRankingBtnList.Count && m_DivisionRankingBtnList[group] is { } sprite)
        {
            DivisionButton.Sprite = sprite;
            DivisionButton.Color = Color.White;
        }
        DivisionMark?.SetActive(type == DispRankingType.DIVISION_RANKING);
        BestMark?.SetActive(type == DispRankingType.BEST_RANKING);
    }

    /// <summary>The rows of a ranking as the server sent them; a row without a name shows none.</summary>
    public static List<RankingNode> BuildRows(IEnumerable<RankingInstanceData> rows) =>
        rows.Select(r => new RankingNode { rank = r.Rank, point = r.Point, icon_id = r.IconId, playerName = r.Name ?? "" }).ToList();

    /// <summary>
    /// Rebuilds the list from the cache for the current m_DispType. An empty ranking gives an empty
    /// array and turns the note on; a later one with rows turns it off again.
    /// </summary>
    public void CreateNodeList()
    {
        var source = m_DispType == DispRankingType.BEST_RANKING
            ? LeagueBestRankingCache.Instance.BestRankingInfo.RankingList
            : LeagueDivisionRankingCache.Instance.DivisionRankingInfo.RankingList;
        m_NodeList = BuildRows(source);
        EmptyNote?.SetActive(m_NodeList.Count == 0);
        Data = m_NodeList.ToArray();
    }

    public void OnTouchDivisionRankingButton()
    {
        // A press on the tab already on view does nothing: no sound and no rebuild.
        if (m_DispType != DispRankingType.BEST_RANKING) return;
        SetButtonTexture(DispRankingType.DIVISION_RANKING);
        ShellSound.Play("decide");
        CreateNodeList();
    }

    public void OnTouchBestRankingButton()
    {
        if (m_DispType != DispRankingType.DIVISION_RANKING) return;
        SetButtonTexture(DispRankingType.BEST_RANKING);
        ShellSound.Play("decide");
        CreateNodeList();
    }

    public void OnTouchRankingRewardButton()
    {
        var web = ServerURLCache.Instance.ServerURL.tovrin;
        // Without a base address nothing is opened. The trailing slash is trimmed because
        // RewardHelpPath begins with one, so a base with or without it gives the same address.
        if (!string.IsNullOrEmpty(web)) OpenUrl(web.TrimEnd('/') + RewardHelpPath);
    }

    protected override GameObject CreateItem(Transform parent) =>
        (CellFactory?.Invoke(parent) ?? LeagueRankingNode.Create(parent, cellSize)).GameObject;
}
