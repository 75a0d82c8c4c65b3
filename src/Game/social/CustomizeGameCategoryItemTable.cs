/*
 * Turns the lane-cover choices into one row per menu screen and opens the choice list for a
 * touched one. The chosen ids are not stored here: SetData reads them anew through
 * LaneCoverSelect, so it has to run again after each choice for the rows to show it.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Social;

/// <summary>The four menu screens, each with the lane cover chosen for it; touching one opens the lane-cover list.</summary>
public sealed class CustomizeGameCategoryItemTable : ListController<CustomizeGameCategoryItemNode.ItemParam>
{
    private readonly List<CustomizeGameCategoryItemNode.ItemParam> m_itemParamList = new();

    public CustomizeGameLaneCoverItemSelect? LaneCoverSelect { get; set; }

    public IReadOnlyList<CustomizeGameCategoryItemNode.ItemParam> Rows => m_itemParamList;

    public void Init()
    {
        // The choices must be loaded first, because SetData reads them to build the rows.
        LaneCoverSelect?.Init();
        SetData();
    }

    public void SetData()
    {
        m_itemParamList.Clear();
        foreach (var screen in CustomizeGameLaneCoverItemTable.SendOrder)
        {
            // Id 0 stands for no choice and gives the not-set name below; a missing
            // LaneCoverSelect counts the same for each screen.
            int item = LaneCoverSelect?.GetSelectCustomizeItemId(screen) ?? 0;
            m_itemParamList.Add(new CustomizeGameCategoryItemNode.ItemParam
            {
                itemCategory = screen,
                itemLaneCoverTexNo = CustomizeUtility.GetCustomizeItemTexNo((int)CustomizeCategory.LaneCover, item),
                itemName = item == 0 ? CustomizeGameLaneCoverItemTable.NotSetName : CustomizeUtility.GetCustomizeItemName((int)CustomizeCategory.LaneCover, item),
            });
        }
        // The list gets its own array, so clearing m_itemParamList at the next call does not empty
        // the data on show.
        Data = m_itemParamList.ToArray();
    }

    public void OnTouchedNode(CustomizeGameCategoryItemNode node)
    {
        // Without a row there is no screen to choose for, and without LaneCoverSelect no list to
        // open.
        if (node.Param is not { } row || LaneCoverSelect == null) return;
        LaneCoverSelect.Show();
        LaneCoverSelect.ChangeCategory(row.itemCategory);
        ShellSound.Play("select");
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var node = CustomizeGameCategoryItemNode.Create(parent, cellSize);
        node.TouchedDelegate = OnTouchedNode;
        return node.GameObject;
    }
}
