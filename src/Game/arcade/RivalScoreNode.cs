/*
 * Fills one list cell with a row of a chart's rival ranking and passes a click on it to a
 * delegate. The list hands its data to OnUpdateItem, which runs Init for a row and hides the cell
 * for null. Param keeps the row on show, and a cell can be refilled later, so Init sets both
 * states of whatever it switches on or off.
 */
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Events;
using static Lanefall.Game.Arcade.AcScoreViewerConstants;

namespace Lanefall.Game.Arcade;

/// <summary>One row of the rival ranking of a chart: rank, DJ name, EX score, DJ level and clear lamp.</summary>
public sealed class RivalScoreNode : Behaviour, IListItem<RivalScoreNode.ItemParam>, IPointerClickHandler
{
    public sealed class ItemParam
    {
        /// <summary>
        /// Picks the row's background in Init; the place shown to the player comes from rank
        /// instead.
        /// </summary>
        public int no;
        public bool bSelf;
        public int rank;
        public string name = "";
        public int djlevel;
        public int score;
        public int clearType;
    }

    public Action? TouchedDelegate { get; set; }
    public ItemParam? Param { get; set; }
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    public void Init(ItemParam p)
    {
        Param = p;
        // Arcade rivals have no league class.
        Transform.Find("LeagueImage")?.GameObject.SetActive(false);
        FriendRow.SetText(Transform, "RankText", p.rank + "位");
        FriendRow.SetText(Transform, "NameText", p.name);
        FriendRow.SetText(Transform, "Score", p.score.ToString());
        // NOPLAY and NONE are turned into F before the lookup, so a rival without a play still
        // shows a level.
        int dj = p.djlevel is (int)DJLEVEL.NOPLAY or (int)DJLEVEL.NONE ? (int)DJLEVEL.F : p.djlevel;
        FriendRow.SetImage(Transform, "DjLevelImage", AcScoreViewerUtility.GetAcScoreViewerDjLevelTexture((DJLEVEL)dj));
        // Clear type 0 is a full combo, which has its own object in place of the lamp image.
        // Exactly one of the two is switched on, and the lamp texture is looked up only for the
        // other types.
        bool fc = p.clearType == 0;
        Transform.Find("FullComboObj")?.GameObject.SetActive(fc);
        Transform.Find("ClearTypeImage")?.GameObject.SetActive(!fc);
        if (!fc) FriendRow.SetImage(Transform, "ClearTypeImage", FriendUtility.GetClearTypeTexture(p.clearType));
        FriendRow.SetImage(Transform, "BgImage", FriendUtility.GetScrollItemBgTexture(p.no, false), keepColor: true);
        // The player's own row stands out.
        if (Transform.Find("NameText")?.GetComponent<Lanefall.Platform.UI.UiText>() is { } name) name.Color = p.bSelf ? Theme.Gold : Theme.TextLight;
    }

    public void OnUpdateItem(ListController<ItemParam> controller, int index, bool isSelected, ItemParam? data)
    {
        if (data != null) { Init(data); IsVisible = true; }
        else { Param = null; IsVisible = false; }
    }

    public void OnPointerClick(PointerEventData e) => TouchedDelegate?.Invoke();
}
