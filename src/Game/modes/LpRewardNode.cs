/*
 * Draws one row of the league-point reward list. Create builds the row's frame, icon and texts
 * once and leaves it hidden; the list then calls Fill for the data the row should show, which goes
 * to Init, and Clear when the row is let go. Because a row can be filled again with other data,
 * Init sets the icon and each changing text anew. Item ids become pictures in two steps: IconIndex
 * gives a position, and m_itemList holds the loaded picture at that position.
 */
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Modes;

/// <summary>One reward: its item's icon, name and amount, and the total league points it needs.</summary>
public sealed class LpRewardNode : ListCell<LpRewardTable.RewardNode>
{
    /// <summary>The icons by index, for the item ids of <see cref="IconIndex"/>; the last is drawn for any other item.</summary>
    public static readonly string[] ItemPictures =
    {
        "AssetBundles/Common/Textures/item/item_zd.png", "AssetBundles/Common/Textures/item/item_apdrink.png",
        "AssetBundles/Common/Textures/item/item_mm.png", "AssetBundles/Common/Textures/item/item_SkipTicket.png",
        "AssetBundles/Common/Textures/item/item_cg.png", "AssetBundles/Customize/Textures/SelectBgm/bgm02.png",
        "AssetBundles/Customize/Textures/SelectBgm/bgm03.png", "AssetBundles/Common/Textures/item/item_Vd.png", "AssetBundles/LPReward/Textures/item_other.png",
    };

    /// <summary>
    /// Runs parallel to ItemPictures, with null where a picture wasn't available, so the positions
    /// from IconIndex stay valid.
    /// </summary>
    public List<Sprite?> m_itemList = new();
    public LpRewardTable.RewardNode? rewardItem;

    private UiImage? m_icon;
    private UiText? m_name, m_num, m_needLp;

    /// <summary>
    /// Holds the result of IconIndex, not the position drawn: it stays -1 for an item shown with
    /// the fallback picture, and is also -1 before the first Init.
    /// </summary>
    public int IconShown { get; private set; } = -1;
    public string NumText => m_num?.Text ?? "";
    public string NeedLpText => m_needLp?.Text ?? "";

    /// <summary>The icon of an item id; -1 for an item the list has no icon for.</summary>
    public static int IconIndex(int itemId) => itemId switch
    {
        // Beyond the Part's seven, the V-disc shows the picture it has on the arcade screens.
        1 => 0, 100 => 1, 101 => 2, 102 => 3, 103 => 4, 20002 => 5, 20003 => 6, (int)GameEnums.Item.VDisc => 7, _ => -1,
    };

    public static LpRewardNode Create(Transform parent, Vector2 size)
    {
        var go = new GameObject("LpRewardNode", parent);
        var rt = go.RectTransform;
        // Anchor and pivot are both at the top centre, so the row's position is measured downwards
        // from the top edge of its parent.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = size;
        var node = go.AddComponent<LpRewardNode>();
        foreach (var p in ItemPictures) node.m_itemList.Add(AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(p) : null);
        var frame = UiFactory.Image("Frame", go.Transform, Vector2.Zero, size, Color.White,
            AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite("AssetBundles/LPReward/Textures/node_frame.png") : null);
        // Without the frame picture a plain row colour takes its place.
        if (frame.Sprite == null) frame.Color = Theme.Row;
        var f = frame.Transform;
        // Positions inside the frame count from its centre, so this is its left edge. For a width
        // of 600 it is -300, which puts the icon's centre at -238.
        float left = -size.X / 2;
        node.m_icon = UiFactory.Image("Icon", f, new Vector2(left + 62, 0), new Vector2(size.Y - 20, size.Y - 20), Theme.Inset);
        node.m_name = UiFactory.Text("ItemName", f, new Vector2(left + 250, 16), new Vector2(260, 40), "", 26, Theme.TextLight, TextAlign.MiddleLeft);
        UiFactory.Text("NumLabel", f, new Vector2(left + 150, -24), new Vector2(60, 30), "×", 22, Theme.TextDim, TextAlign.MiddleLeft);
        node.m_num = UiFactory.Text("ItemNum", f, new Vector2(left + 230, -24), new Vector2(120, 34), "", 26, Theme.Gold, TextAlign.MiddleLeft);
        UiFactory.Text("NeedLabel", f, new Vector2(size.X / 2 - 130, 18), new Vector2(220, 30), "必要累計LP", 18, Theme.TextDim, TextAlign.MiddleRight);
        node.m_needLp = UiFactory.Text("NeedTotalLp", f, new Vector2(size.X / 2 - 160, -18), new Vector2(220, 40), "", 32, Theme.TextLight, TextAlign.MiddleRight);
        UiFactory.Text("Lp", f, new Vector2(size.X / 2 - 30, -22), new Vector2(40, 30), "LP", 18, Theme.TextDim);
        go.SetActive(false);
        return node;
    }

    public void Init(LpRewardTable.RewardNode row)
    {
        rewardItem = row;
        int index = IconIndex(row.itemId);
        IconShown = index;
        // An index of -1 falls back to the last entry. Item 100 gives index 1 and its own picture,
        // while an id that IconIndex doesn't list gives -1 and draws entry 8, item_other. An empty
        // list gives no picture, and the icon is then a plain inset.
        var sprite = m_itemList.Count == 0 ? null : m_itemList[index >= 0 && index < m_itemList.Count ? index : m_itemList.Count - 1];
        if (m_icon != null)
        {
            m_icon.Sprite = sprite;
            m_icon.Color = sprite != null ? Color.White : Theme.Inset;
        }
        if (m_name != null) m_name.Text = row.itemName;
        if (m_num != null) m_num.Text = row.itemNum.ToString(CultureInfo.InvariantCulture);
        if (m_needLp != null) m_needLp.Text = row.needTotalLp.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The row looks the same whatever its position or selection, so both are ignored.
    /// </summary>
    protected override void Fill(LpRewardTable.RewardNode data, int index, bool isSelected) => Init(data);

    /// <summary>
    /// Drops only the reference to the data; the texts and icon keep their last values until the
    /// next Fill.
    /// </summary>
    protected override void Clear() => rewardItem = null;
}
