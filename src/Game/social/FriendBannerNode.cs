using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Social;

/// <summary>A recycling list cell carrying one player's row; a tap on the row (not on its buttons) opens the profile.</summary>
public sealed class FriendBannerNode : Behaviour, IListItem<FriendBannerNode.ItemParam>, IPointerClickHandler
{
    /// <summary>One row's data, shared between the table's list and the list view, so a change shows when the row comes back.</summary>
    public sealed class ItemParam
    {
        public uint userId;
        public string name = "";
        public string comment = "";
        public string dispLastLoginDate = "";
        public DateTime lastLoginDate = DateTime.MinValue;
        public DateTime registDate = DateTime.MinValue;
        public int iconId = 1;
        public int leagueId;
        public bool bActive;
    }

    public FriendBannerData? BannerData;

    public ItemParam? Param { get; private set; }
    public Action? TouchedDelegate { get; set; }
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    public void Init(ItemParam item)
    {
        Param = item;
        if (BannerData != null)
        {
            BannerData.Init();
            BannerData.SetData(item.userId, item.name, item.comment, item.dispLastLoginDate, item.iconId, item.leagueId, item.bActive);
        }
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    public void OnUpdateItem(ListController<ItemParam> controller, int index, bool isSelected, ItemParam? data)
    {
        if (data != null)
        {
            Init(data);
            IsVisible = true;
        }
        else
        {
            Param = null;
            IsVisible = false;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        TouchedDelegate?.Invoke();
        ShellSound.Play("select");
    }
}
