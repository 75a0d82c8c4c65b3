using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Social;

/// <summary>
/// The owned items of the category on show, the item chosen in each category, and the scroll position each
/// category was left at. Choosing a select-screen music plays it at once.
/// </summary>
public sealed class CustomizeItemTable : ListController<CustomizeItemNode.ItemParam>
{
    /// <summary>The categories in the order their choices go to the server.</summary>
    public static readonly IReadOnlyList<CustomizeCategory> SendOrder =
    [
        CustomizeCategory.Explosion, CustomizeCategory.LaneCover, CustomizeCategory.Notes,
        CustomizeCategory.KeyBeam, CustomizeCategory.JudgeChar, CustomizeCategory.SelectBgm,
    ];

    public CustomizeCategory Category { get; private set; } = CustomizeCategory.SelectBgm;
    public Dictionary<CustomizeCategory, int> SettingItemId { get; } = new();
    private readonly List<CustomizeItemNode.ItemParam> m_itemParamList = new();
    private readonly Dictionary<CustomizeCategory, float> m_prevPosition = new();
    private bool m_shown;

    public IReadOnlyList<CustomizeItemNode.ItemParam> Rows => m_itemParamList;
    public float StoredPosition(CustomizeCategory category) => m_prevPosition.GetValueOrDefault(category, 1f);

    public void Init()
    {
        SettingItemId.Clear();
        foreach (var category in SendOrder)
            SettingItemId[category] = CustomizeCache.Instance.GetSettingItemId((int)category);
        // Music carried over from music select goes on without a break.
        PlaySelectBgm(SettingItemId[CustomizeCategory.SelectBgm], restart: false);
        foreach (var category in SendOrder) m_prevPosition[category] = 1f;
    }

    public string SelectBgmLabel => AuvoUtility.GetSelectBgmLabelFromCustomizeItemId(SettingItemId.GetValueOrDefault(CustomizeCategory.SelectBgm));

    private static void PlaySelectBgm(int itemId, bool restart)
    {
        if (!AudioManager.IsInitialized()) return;
        string label = AuvoUtility.GetSelectBgmLabelFromCustomizeItemId(itemId);
        AuvoUtility.LoadSoundFromAssetBundle(label, "Bgm", ".ogg");
        if (!restart && AudioManager.IsPlayingLabel(label)) return;
        AudioManager.StopAll();
        AudioManager.Play(label);
    }

    public void SetCategory(CustomizeCategory category)
    {
        if (m_shown) m_prevPosition[Category] = VerticalPosition;
        m_itemParamList.Clear();
        int chosen = SettingItemId.GetValueOrDefault(category);
        foreach (var item in CustomizeItemInfoCache.Instance.GetCustomizeItemList((int)category))
        {
            // Items the player does not own are not listed.
            if (!CustomizeCache.Instance.IsPossessionCustomizeItem((int)category, item.ItemId)) continue;
            m_itemParamList.Add(new CustomizeItemNode.ItemParam
            {
                itemCategory = category, itemId = item.ItemId, itemTexNo = item.TexNo, isGetted = true,
                isSelect = item.ItemId == chosen, itemName = item.Name,
            });
        }
        Data = m_itemParamList.ToArray();
        ScrollView?.StopMovement();
        if (m_prevPosition.TryGetValue(category, out var position)) VerticalPosition = position;
        Category = category;
        m_shown = true;
    }

    /// <summary>A touched select-screen music that is not the chosen one plays at once.</summary>
    public void ChangeBgm(CustomizeItemNode.ItemParam row)
    {
        if (Category != CustomizeCategory.SelectBgm || row.itemId == SettingItemId.GetValueOrDefault(CustomizeCategory.SelectBgm)) return;
        PlaySelectBgm(row.itemId, restart: true);
    }

    public void AllNodeEffectOff()
    {
        foreach (var cell in ContentTransform.Children)
            cell.GetComponent<CustomizeItemNode>()?.SetSelected(false);
    }

    /// <summary>The chosen item of the category on show; the rows mark it by its id (two items may share a picture).</summary>
    public void OnTouchedNode(CustomizeItemNode node)
    {
        if (node.Param is not { } touched) return;
        AllNodeEffectOff();
        ChangeBgm(touched);
        SettingItemId[Category] = touched.itemId;
        foreach (var row in Data) row.isSelect = row.itemId == touched.itemId;
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var node = CustomizeItemNode.Create(parent, cellSize);
        node.TouchedDelegate = OnTouchedNode;
        return node.GameObject;
    }
}
