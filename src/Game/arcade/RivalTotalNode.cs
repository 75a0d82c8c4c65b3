/*
 * Fills one list cell with a rival's wins and losses against the player and passes a click on it
 * to a delegate. The list calls OnUpdateItem, which runs Init for a row and hides the cell for
 * null, while Param keeps the row on show.
 */
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Arcade;

/// <summary>One rival's wins and losses against the player, with a bar of the win share.</summary>
public sealed class RivalTotalNode : Behaviour, IListItem<RivalTotalNode.ItemParam>, IPointerClickHandler
{
    public sealed class ItemParam
    {
        public int playStyle;
        public string name = "";
        public int win;
        public int lose;
        /// <summary>
        /// Zero-based place among the rows RivalTotalTable.BuildRows kept for the play style; it
        /// picks the background in Init.
        /// </summary>
        public int index_;
    }

    public Action? TouchedDelegate { get; set; }
    public ItemParam? Param { get; set; }
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    public void Init(ItemParam p)
    {
        Param = p;
        // Arcade rivals have no league class.
        Transform.Find("LeagueImage")?.GameObject.SetActive(false);
        FriendRow.SetText(Transform, "NameText", p.name);
        FriendRow.SetText(Transform, "WinText", p.win.ToString());
        FriendRow.SetText(Transform, "LoseText", p.lose.ToString());
        FriendTotalNode.ShowWinGauge(Transform, p.win, p.lose);
        FriendRow.SetImage(Transform, "BgImage", FriendUtility.GetScrollItemBgTexture(p.index_, true), keepColor: true);
    }

    public void OnUpdateItem(ListController<ItemParam> controller, int index, bool isSelected, ItemParam? data)
    {
        // The cell is filled before it is shown, and a null row also clears Param, so a hidden
        // cell keeps no earlier rival.
        if (data != null) { Init(data); IsVisible = true; }
        else { Param = null; IsVisible = false; }
    }

    public void OnPointerClick(PointerEventData e) => TouchedDelegate?.Invoke();
}
