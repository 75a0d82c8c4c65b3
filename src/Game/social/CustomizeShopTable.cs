using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Social;

/// <summary>
/// The exchange shop's list: the catalogue items of the tab on show that the shop sells (owned ones stay, marked),
/// with the tab highlights and the scroll position each tab was left at.
/// </summary>
public sealed class CustomizeShopTable : ListController<CustomizeShopTable.ItemParam>
{
    /// <summary>One row; also what the exchange windows work on.</summary>
    public sealed class ItemParam
    {
        public CustomizeCategory itemCategory;
        public int itemId;
        public int itemExchangeType;
        public int itemNeedPoint;
        public int itemTexNo;
        public bool isExchanged;
        public string itemName = "";
        /// <summary>The catalogue's Extended: for songs the music id.</summary>
        public string itemExtended = "";
    }

    /// <summary>The tabs: their category, the highlight under the safe area and the handler's name.</summary>
    public static readonly IReadOnlyList<(CustomizeCategory Category, string Effect, string Label)> Tabs =
    [
        (CustomizeCategory.LaneCover, "Base/Menu/LcBtnEff", "レーンカバー"),
        (CustomizeCategory.Explosion, "Base/Menu/ExBtnEff", "爆発エフェクト"),
        (CustomizeCategory.JudgeChar, "Base/Menu/JgBtnEff", "判定文字"),
        (CustomizeCategory.KeyBeam, "Base/Menu/KbBtnEff", "キービーム"),
        (CustomizeCategory.PlayMusic, "Base/Menu/McBtnEff", "楽曲"),
        (CustomizeCategory.Notes, "Base/Menu/NtBtnEff", "ノーツ"),
    ];

    private readonly List<ItemParam> m_nodeList = new();
    private CustomizeCategory m_dispCategory = CustomizeCategory.LaneCover;
    private readonly Dictionary<CustomizeCategory, float> m_prevPosition = new();
    private readonly Dictionary<CustomizeCategory, GameObject?> m_categoryBtnDic = new();

    public CustomizeCategory DispCategory => m_dispCategory;
    public Action<CustomizeCategory>? ChangeSerifDelegate { get; set; }
    public CustomizeShopScene? Scene { get; set; }
    public IReadOnlyList<ItemParam> Rows => m_nodeList;

    public void Init(Transform safeArea)
    {
        m_categoryBtnDic.Clear();
        foreach (var (category, effect, _) in Tabs) m_categoryBtnDic[category] = safeArea.Find(effect)?.GameObject;
        foreach (var e in m_categoryBtnDic.Values) e?.SetActive(false);
        SetActiveButtonEff(m_dispCategory);
        CreateNodeList();
    }

    public void SetActiveButtonEff(CustomizeCategory category)
    {
        m_categoryBtnDic.GetValueOrDefault(m_dispCategory)?.SetActive(false);
        m_dispCategory = category;
        m_categoryBtnDic.GetValueOrDefault(category)?.SetActive(true);
    }

    /// <summary>Rows of the tab on show: items of currency none or not-for-display are left out.</summary>
    public void CreateNodeList()
    {
        m_nodeList.Clear();
        int category = (int)m_dispCategory;
        foreach (var item in CustomizeItemInfoCache.Instance.GetCustomizeItemList(category))
        {
            if (item.ExchangeType is (int)GameEnums.CustomizeExchangeType.None or (int)GameEnums.CustomizeExchangeType.Nondisp) continue;
            m_nodeList.Add(new ItemParam
            {
                itemCategory = m_dispCategory, itemId = item.ItemId, itemExchangeType = item.ExchangeType, itemNeedPoint = item.NeedNum,
                itemTexNo = item.TexNo, itemName = item.Name, itemExtended = item.Extended,
                isExchanged = CustomizeCache.Instance.IsPossessionCustomizeItem(category, item.ItemId),
            });
        }
        Data = m_nodeList.ToArray();
        ScrollView?.StopMovement();
        if (m_prevPosition.TryGetValue(m_dispCategory, out var position)) VerticalPosition = position;
    }

    public void TouchCreateNode(CustomizeCategory category)
    {
        if (category == m_dispCategory) return;
        m_prevPosition[m_dispCategory] = VerticalPosition;
        SetActiveButtonEff(category);
        CreateNodeList();
        ChangeSerifDelegate?.Invoke(category);
        ShellSound.Play("decide");
    }

    public void OnTouchLaneCover() => TouchCreateNode(CustomizeCategory.LaneCover);
    public void OnTouchExplosion() => TouchCreateNode(CustomizeCategory.Explosion);
    public void OnTouchJudgeChar() => TouchCreateNode(CustomizeCategory.JudgeChar);
    public void OnTouchKeyBeam() => TouchCreateNode(CustomizeCategory.KeyBeam);
    public void OnTouchPlayMusic() => TouchCreateNode(CustomizeCategory.PlayMusic);
    public void OnTouchNotes() => TouchCreateNode(CustomizeCategory.Notes);

    /// <summary>After an exchange: the rows again, at the position the list was at.</summary>
    public void ResetNodeList()
    {
        m_prevPosition[m_dispCategory] = VerticalPosition;
        CreateNodeList();
    }

    /// <summary>The row whose preview was playing shows its play picture again.</summary>
    public void ResetPreviewIcon()
    {
        if (Scene?.SelectPreviewItem is not { } selected) return;
        foreach (var cell in ContentTransform.Children)
        {
            if (cell.GetComponent<CustomizeShopItemNode>() is not { Param: { } row } || row.itemId != selected.itemId) continue;
            if (cell.Find("CustomizeSelectItem/PreviewBtn")?.GetComponent<UiImage>() is { } image) Scene.ShowPreviewPicture(image, play: true);
            return;
        }
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var node = CustomizeShopItemNode.Create(parent, cellSize);
        node.Scene = Scene;
        return node.GameObject;
    }
}
