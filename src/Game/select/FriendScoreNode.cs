/*
 * Draws one row of the score ranking. Fill passes the list's data to Init, which stores it in
 * Param and writes the named children through FriendRow; Clear forgets the data without redrawing.
 */
using Lanefall.Game.Social;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Select;

/// <summary>One row of the friend score ranking: place, name, league class, DJ level, best score and lamp.</summary>
public sealed class FriendScoreNode : ListCell<FriendScoreNode.ItemParam>
{
    public sealed class ItemParam
    {
        public int no;
        public uint userId;
        public int rank;
        public string name = "";
        public int leagueId;
        /// <summary>
        /// This default, like the one of clearType, is what a friend without a score on the chart
        /// is drawn with, as BuildRows then leaves both untouched.
        /// </summary>
        public int djlevel = 7;
        public int score;
        public int clearType = 7;
    }

    public ItemParam? Param { get; private set; }
    public Action? TouchedDelegate { get; set; }

    public void Init(ItemParam p)
    {
        Param = p;
        FriendRow.SetText(Transform, "RankText", p.rank + "位");
        FriendRow.SetText(Transform, "NameText", p.name);
        FriendRow.SetText(Transform, "Score", p.score.ToString());
        FriendRow.SetImage(Transform, "LeagueImage", FriendUtility.GetLeagueClassTexture(p.leagueId));
        FriendRow.SetImage(Transform, "DjLevelImage", FriendUtility.GetDjLevelTexture(p.djlevel));
        // Clear type 0 is shown by FullComboObj and the others by a lamp picture. Both objects are
        // set each time, so a refilled cell never keeps the previous row's lamp beside the new
        // one.
        bool fc = p.clearType == 0;
        Transform.Find("FullComboObj")?.GameObject.SetActive(fc);
        var lamp = Transform.Find("ClearTypeImage");
        lamp?.GameObject.SetActive(!fc);
        if (!fc) FriendRow.SetImage(Transform, "ClearTypeImage", FriendUtility.GetClearTypeTexture(p.clearType));
        FriendRow.SetImage(Transform, "BgImage", FriendUtility.GetScrollItemBgTexture(p.no, false), keepColor: true);
    }

    protected override void Fill(ItemParam data, int index, bool isSelected) => Init(data);

    protected override void Clear() => Param = null;
}
