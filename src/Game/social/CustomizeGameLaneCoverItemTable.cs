using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Social;

/// <summary>
/// The lane cover chosen for each menu screen, and the list of choices for one of them: "未設定" first, then the
/// owned lane covers in catalogue order. A choice closes the list and redraws the screen list.
/// </summary>
public sealed class CustomizeGameLaneCoverItemTable : ListController<CustomizeGameLaneCoverItemNode.ItemParam>
{
    public const string NotSetName = "未設定";

    /// <summary>The screens in the order their choices go to the server.</summary>
    public static readonly IReadOnlyList<GameEnums.CustomizeGameCategory> SendOrder =
    [
        GameEnums.CustomizeGameCategory.ModeSelect, GameEnums.CustomizeGameCategory.MusicSelect,
        GameEnums.CustomizeGameCategory.Result, GameEnums.CustomizeGameCategory.Profile,
    ];

    public Dictionary<GameEnums.CustomizeGameCategory, int> SettingItemId { get; } = new();
    public GameEnums.CustomizeGameCategory Category { get; private set; }
    private readonly List<CustomizeGameLaneCoverItemNode.ItemParam> m_itemParamList = new();
    private readonly Dictionary<GameEnums.CustomizeGameCategory, float> m_prevPosition = new();

    public CustomizeGameLaneCoverItemSelect? LaneCoverSelect { get; set; }
    public CustomizeGameCategoryItemSelect? CategorySelect { get; set; }

    public IReadOnlyList<CustomizeGameLaneCoverItemNode.ItemParam> Rows => m_itemParamList;
    public bool HasStoredPosition(GameEnums.CustomizeGameCategory screen) => m_prevPosition.ContainsKey(screen);

    public void Init()
    {
        SettingItemId.Clear();
        foreach (var screen in SendOrder) SettingItemId[screen] = CustomizeGameCache.Instance.GetSettingItemId((int)screen);
    }

    public void SetCategory(GameEnums.CustomizeGameCategory screen)
    {
        m_itemParamList.Clear();
        int chosen = SettingItemId.GetValueOrDefault(screen);
        m_itemParamList.Add(new CustomizeGameLaneCoverItemNode.ItemParam
        {
            itemCategory = screen, itemId = 0, itemTexNo = -1, itemName = NotSetName, isSelect = chosen == 0,
        });
        const int cover = (int)CustomizeCategory.LaneCover;
        foreach (var item in CustomizeItemInfoCache.Instance.GetCustomizeItemList(cover))
        {
            if (!CustomizeCache.Instance.IsPossessionCustomizeItem(cover, item.ItemId)) continue;
            m_itemParamList.Add(new CustomizeGameLaneCoverItemNode.ItemParam
            {
                itemId = item.ItemId, itemTexNo = item.TexNo, itemName = item.Name, isSelect = item.ItemId == chosen,
            });
        }
        Data = m_itemParamList.ToArray();
        ScrollView?.StopMovement();
        VerticalPosition = m_prevPosition.TryGetValue(screen, out var position) ? position : 1f;
        Category = screen;
    }

    public void AllNodeEffectOff()
    {
        foreach (var cell in ContentTransform.Children)
            cell.GetComponent<CustomizeGameLaneCoverItemNode>()?.SetSelected(false);
    }

    /// <summary>The choice for the screen on show. Rows are marked by item id: two lane covers may share a picture.</summary>
    public void OnTouchedNode(CustomizeGameLaneCoverItemNode node)
    {
        if (node.Param is not { } touched) return;
        AllNodeEffectOff();
        SettingItemId[Category] = touched.itemId;
        foreach (var row in Data) row.isSelect = row.itemId == touched.itemId;
        m_prevPosition[Category] = VerticalPosition;
        LaneCoverSelect?.Hide();
        CategorySelect?.UpdateDataList();
        ShellSound.Play("select");
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var node = CustomizeGameLaneCoverItemNode.Create(parent, cellSize);
        node.TouchedDelegate = OnTouchedNode;
        return node.GameObject;
    }
}
