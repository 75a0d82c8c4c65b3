/*
 * Draws one cell of the customise list and passes touches on it to the table. Create builds the
 * parts once and leaves the cell hidden; OnUpdateItem then fills it from a row through Init, or
 * hides it when there is no row. A click goes out through TouchedDelegate, which
 * CustomizeItemTable sets to its OnTouchedNode, where the choice is stored.
 */
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Social;

/// <summary>One owned item of the customise list: its icon, its name, the highlight of the chosen one.</summary>
public sealed class CustomizeItemNode : Behaviour, IListItem<CustomizeItemNode.ItemParam>, IPointerClickHandler
{
    public sealed class ItemParam
    {
        public CustomizeCategory itemCategory;
        public int itemId;
        public int itemTexNo;
        public bool isGetted;
        public bool isSelect;
        public string itemName = "";
    }

    public ItemParam? Param { get; private set; }
    public Action<CustomizeItemNode>? TouchedDelegate { get; set; }
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    private UiImage? m_icon;
    private TextScroller? m_name;
    private GameObject? m_selectEffect, m_cover;

    public static CustomizeItemNode Create(Transform parent, Vector2 size)
    {
        var go = ScrollList.Cell("CustomizeItemNode", parent, size);
        var face = go.AddComponent<UiImage>();
        face.Color = Theme.Customize.Cell;
        face.RaycastTarget = true;
        var node = go.AddComponent<CustomizeItemNode>();
        float left = -size.X / 2;
        // The icon is a square 20 less than the cell's height, 14 in from the left edge: a 660 x
        // 136 cell gives a side of 116 centred at x = -258.
        node.m_icon = UiFactory.Image("Icon", go.Transform, new Vector2(left + 14 + (size.Y - 20) / 2, 0), new Vector2(size.Y - 20, size.Y - 20), Theme.Art.Ink);
        // The name takes the width right of the icon and stops 26 short of the right edge: for 660
        // x 136 it starts at -180 and is 484 wide, ending at 304.
        float nameX = left + size.Y + 14, nameW = size.X - size.Y - 40;
        node.m_name = TextScroller.Build("ItemName", go.Transform, new Vector2(nameX + nameW / 2, 0), new Vector2(nameW, 48), 30, Theme.TextLight);
        node.m_name.stopTextAlignment = TextAlign.MiddleLeft;
        var effect = UiFactory.Rect("TitleBtnEff", go.Transform, Vector2.Zero, size);
        foreach (var (n, p, s) in new[] { ("Top", new Vector2(0, size.Y / 2 - 3), new Vector2(size.X, 6)), ("Bottom", new Vector2(0, -size.Y / 2 + 3), new Vector2(size.X, 6)),
                     ("Left", new Vector2(-size.X / 2 + 3, 0), new Vector2(6, size.Y)), ("Right", new Vector2(size.X / 2 - 3, 0), new Vector2(6, size.Y)) })
            UiFactory.Image(n, effect.Transform, p, s, Theme.Customize.CellSelected);
        UiFactory.Text("Mark", effect.Transform, new Vector2(size.X / 2 - 70, size.Y / 2 - 24), new Vector2(120, 32), "使用中", 22, Theme.Customize.CellSelected).Bold = true;
        node.m_selectEffect = effect;
        node.m_cover = UiFactory.Image("TitleCover", go.Transform, Vector2.Zero, size, Theme.Customize.NotOwned).GameObject;
        go.SetActive(false);
        return node;
    }

    public void Init(ItemParam row)
    {
        Param = row;
        CustomizeScreen.ShowItemIcon(m_icon, (int)row.itemCategory, row.itemTexNo, row.isGetted);
        m_name?.SetText(row.itemName);
        SetSelected(row.isSelect);
        m_cover?.SetActive(!row.isGetted);
    }

    /// <summary>
    /// Changes the picture and leaves Param.isSelect alone; the table updates isSelect on its rows,
    /// so a cell filled again through Init shows the right state.
    /// </summary>
    public void SetSelected(bool on) => m_selectEffect?.SetActive(on);

    public bool IsSelectedShown => m_selectEffect?.ActiveSelf == true;

    public void OnUpdateItem(ListController<ItemParam> controller, int index, bool isSelected, ItemParam? data)
    {
        if (data == null)
        {
            // With Param cleared, a hidden cell keeps no old row that a click or the table could
            // act on.
            Param = null;
            IsVisible = false;
            return;
        }
        Init(data);
        IsVisible = true;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // The pattern also fails on a null Param, so an empty cell and an item not owned both
        // ignore the click, without a sound.
        if (Param is not { isGetted: true }) return;
        TouchedDelegate?.Invoke(this);
        // Has to follow the delegate, because the table's OnTouchedNode first switches off the
        // highlight of the cells, this one included.
        SetSelected(true);
        ShellSound.Play("select");
    }
}
