/*
 * Shows one selectable lane cover as a list cell, with a picture, a name and a frame that marks
 * the chosen one. Create builds the cell inactive, OnUpdateItem fills or hides it as the list
 * assigns rows, and a click hands the cell to TouchedDelegate. The mark on screen and isSelect in
 * the row are separate, and the owning table has to keep both in step.
 */
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Social;

/// <summary>One choice of the lane-cover list: an owned lane cover, or "未設定" (the screen's default background).</summary>
public sealed class CustomizeGameLaneCoverItemNode : Behaviour, IListItem<CustomizeGameLaneCoverItemNode.ItemParam>, IPointerClickHandler
{
    public sealed class ItemParam
    {
        /// <summary>The screen, on the not-set row only.</summary>
        public GameEnums.CustomizeGameCategory itemCategory;
        public int itemId;
        public int itemTexNo;
        public string itemName = "";
        public bool isSelect;
    }

    public ItemParam? Param { get; private set; }
    public Action<CustomizeGameLaneCoverItemNode>? TouchedDelegate { get; set; }
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    private UiImage? m_laneCover;
    private TextScroller? m_name;
    private GameObject? m_selectEffect;

    public bool IsSelectedShown => m_selectEffect?.ActiveSelf == true;

    public static CustomizeGameLaneCoverItemNode Create(Transform parent, Vector2 size)
    {
        var go = ScrollList.Cell("CustomizeGameLaneCoverItemNode", parent, size);
        var face = go.AddComponent<UiImage>();
        face.Color = Theme.Customize.Cell;
        face.RaycastTarget = true;
        var node = go.AddComponent<CustomizeGameLaneCoverItemNode>();
        // The icon is a square 10 short of the cell's edge above and below. In a cell of 640 by
        // 130 it is 110 wide and runs from 14 to 124; the name gets 640 - 110 - 60 = 470 and runs
        // from 144 to 614, which leaves 26 at the right.
        float icon = size.Y - 20;
        node.m_laneCover = UiFactory.Image("LaneCover", go.Transform, new Vector2(-size.X / 2 + 14 + icon / 2, 0), new Vector2(icon, icon), Theme.Art.Ink);
        float nameW = size.X - icon - 60;
        node.m_name = TextScroller.Build("ItemName", go.Transform, new Vector2(-size.X / 2 + icon + 34 + nameW / 2, 0), new Vector2(nameW, 48), 30, Theme.TextLight);
        node.m_name.stopTextAlignment = TextAlign.MiddleLeft;
        var effect = UiFactory.Rect("TitleBtnEff", go.Transform, Vector2.Zero, size);
        // Four bars, each 6 thick, form the frame. Their centres lie 3 inside the cell's edges, so
        // the outer sides are flush with the cell.
        foreach (var (n, p, s) in new[] { ("Top", new Vector2(0, size.Y / 2 - 3), new Vector2(size.X, 6)), ("Bottom", new Vector2(0, -size.Y / 2 + 3), new Vector2(size.X, 6)),
                     ("Left", new Vector2(-size.X / 2 + 3, 0), new Vector2(6, size.Y)), ("Right", new Vector2(size.X / 2 - 3, 0), new Vector2(6, size.Y)) })
            UiFactory.Image(n, effect.Transform, p, s, Theme.Customize.CellSelected);
        node.m_selectEffect = effect;
        go.SetActive(false);
        return node;
    }

    public void Init(ItemParam row)
    {
        Param = row;
        // Only this branch reads itemCategory, to find the default background of the screen; rows
        // of owned covers carry a texture number and leave the category unset.
        if (row.itemTexNo < 0) CustomizeScreen.Show(m_laneCover, CustomizeUtility.GetDefaultLaneCoverBackGroundIconName((int)row.itemCategory));
        else CustomizeScreen.ShowItemIcon(m_laneCover, (int)CustomizeCategory.LaneCover, row.itemTexNo);
        m_name?.SetText(row.itemName);
        SetSelected(row.isSelect);
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Changes the frame alone. A later Init sets it again from the row's isSelect, so a lasting
    /// change has to be made in the row too.
    /// </summary>
    public void SetSelected(bool on) => m_selectEffect?.SetActive(on);

    public void OnUpdateItem(ListController<ItemParam> controller, int index, bool isSelected, ItemParam? data)
    {
        if (data == null)
        {
            Param = null;
            IsVisible = false;
            return;
        }
        Init(data);
        IsVisible = true;
    }

    public void OnPointerClick(PointerEventData eventData) => TouchedDelegate?.Invoke(this);
}
