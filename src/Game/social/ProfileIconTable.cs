/*
 * Lists the avatar icons the player may choose and keeps track of the chosen one. CreateTable
 * takes the saved icon id, filters the catalogue through BuildItems and hands the result to Data.
 * A touch on a cell reaches OnTouchIcon, which changes SettingIconId and the marks in memory; the
 * next CreateTable sets both back to the saved id.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Social.ProfileIconNode;

namespace Lanefall.Game.Social;

/// <summary>The icon chooser's list: every avatar icon of the catalogue that is everyone's or the player's, the one
/// chosen marked. An icon's id is its place in the catalogue's list (from 1), also when some are not listed.</summary>
public sealed class ProfileIconTable : ListController<ItemParam>
{
    public const int MivoIconCategory = (int)GameEnums.CustomizeCategory.MivoIcon;

    private readonly List<ItemParam> m_itemParamList = new();

    public int SettingIconId { get; set; } = 1;
    public IReadOnlyList<ItemParam> Items => m_itemParamList;

    public bool Init()
    {
        CreateTable();
        return true;
    }

    public void ResetTable()
    {
        // SettingIconId is left alone, so the choice can still be read after the list is emptied.
        m_itemParamList.Clear();
        Data = Array.Empty<ItemParam>();
    }

    public void CreateTable()
    {
        SettingIconId = UserDataCache.Instance.UserData.IconId;
        m_itemParamList.Clear();
        m_itemParamList.AddRange(BuildItems(CustomizeItemInfoCache.Instance.GetCustomizeItemList(MivoIconCategory),
            id => CustomizeCache.Instance.IsPossessionCustomizeItem(MivoIconCategory, id), SettingIconId));
        Data = m_itemParamList.ToArray();
    }

    public static List<ItemParam> BuildItems(IReadOnlyList<CustomizeItemInfo> catalogue, Func<int, bool> owned, int settingIconId)
    {
        var items = new List<ItemParam>();
        // The id is the position n, while ownership is asked by ItemId. With three entries of
        // which the second is not owned, the ids listed are 1 and 3.
        for (int n = 1; n <= catalogue.Count; n++)
        {
            var entry = catalogue[n - 1];
            if (entry.IsDefaultItem() || owned(entry.ItemId))
                items.Add(new ItemParam { itemTexNo = n, isSelect = n == settingIconId });
        }
        return items;
    }

    public void AllNodeSelectOff()
    {
        // Reaches just the cells on show; the others get their mark from isSelect when they are
        // filled.
        foreach (var cell in VisibleCells) cell.Transform.Find("SelectEff")?.GameObject.SetActive(false);
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        if (cell.GetComponent<ProfileIconNode>() is { } node) node.TouchedDelegate = OnTouchIcon;
        return cell;
    }

    private void OnTouchIcon(ProfileIconNode node)
    {
        if (node.Param == null) return;
        AllNodeSelectOff();
        SettingIconId = node.Param.itemTexNo;
        // The data must carry the mark too, or a cell filled later by Init would show the old
        // choice.
        foreach (var item in Data) item.isSelect = item.itemTexNo == SettingIconId;
    }
}
