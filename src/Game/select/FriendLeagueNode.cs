/*
 * Draws one ranking row from an ItemParam. The list calls Fill, which passes the data to Init;
 * Init keeps it in Param and writes each named child through FriendRow, which skips children that
 * are missing. Clear drops only the data and leaves the drawn content as it is.
 */
using Lanefall.Game.Social;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Select;

/// <summary>One row of the friend league ranking: place, name, league class, league points and skill stars.</summary>
public sealed class FriendLeagueNode : ListCell<FriendLeagueNode.ItemParam>
{
    public sealed class ItemParam
    {
        /// <summary>
        /// The row's position from 0, which picks the background; rank is the printed place, and
        /// tied rows share it.
        /// </summary>
        public int no;
        public uint userId;
        public int rank;
        public string name = "";
        public int lp;
        public int bestLp;
        public int leagueId;
        public int skillLevel;
    }

    public ItemParam? Param { get; private set; }
    public Action? TouchedDelegate { get; set; }

    public void Init(ItemParam p)
    {
        Param = p;
        FriendRow.SetText(Transform, "RankText", p.rank + "位");
        FriendRow.SetText(Transform, "NameText", p.name);
        FriendRow.SetText(Transform, "LpNum", p.lp.ToString());
        FriendRow.SetText(Transform, "BestLpNum", p.bestLp.ToString());
        FriendRow.SetImage(Transform, "LeagueImage", FriendUtility.GetLeagueClassTexture(p.leagueId));
        var skill = Transform.Find("SkillLevelImage");
        // Level 0 has no stars, so the child is switched off and no picture is looked up.
        // Switching it on again matters when the cell is refilled with another row.
        skill?.GameObject.SetActive(p.skillLevel != 0);
        if (p.skillLevel != 0) FriendRow.SetImage(Transform, "SkillLevelImage", FriendUtility.GetSkillLevelTexture(p.skillLevel));
        FriendRow.SetImage(Transform, "BgImage", FriendUtility.GetScrollItemBgTexture(p.no, true), keepColor: true);
    }

    protected override void Fill(ItemParam data, int index, bool isSelected) => Init(data);

    protected override void Clear() => Param = null;
}
