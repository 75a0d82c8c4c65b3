/*
 * Shows one avatar icon in a list cell and reports clicks on it. The list calls OnUpdateItem,
 * which either fills the cell through Init or, for null data, hides it. A click passes the node to
 * TouchedDelegate, where ProfileIconTable records the choice.
 */
using System.Numerics;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Social;

/// <summary>One avatar icon of the icon chooser, with its selection mark.</summary>
public sealed class ProfileIconNode : Behaviour, IListItem<ProfileIconNode.ItemParam>, IPointerClickHandler
{
    public sealed class ItemParam
    {
        /// <summary>The avatar icon id (its place in the catalogue's icon list, from 1).</summary>
        public int itemTexNo;
        public bool isSelect;
    }

    public Action<ProfileIconNode>? TouchedDelegate { get; set; }
    /// <summary>
    /// Null while the cell has no item; ProfileIconTable ignores touches from such a cell.
    /// </summary>
    public ItemParam? Param { get; private set; }
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    private UiImage? m_icon;
    private GameObject? m_btnSelect;

    public void Init(ItemParam item)
    {
        Param = item;
        // The children are looked up once and kept, since Init runs again whenever the cell gets
        // another item.
        m_icon ??= Transform.Find("Icon")?.GetComponent<UiImage>();
        m_btnSelect ??= Transform.Find("SelectEff")?.GameObject;
        if (m_icon != null)
        {
            m_icon.Sprite = FriendUtility.GetProfileIconImage(item.itemTexNo);
            // An id without a sprite switches the image off.
            m_icon.Enabled = m_icon.Sprite != null;
        }
        m_btnSelect?.SetActive(item.isSelect);
        Transform.LocalScale = Vector3.One;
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
        // The delegate must run first: the table's handler switches off the marks of the visible
        // cells, this one included, and the next line then sets the new one.
        TouchedDelegate?.Invoke(this);
        m_btnSelect?.SetActive(true);
        ShellSound.Play("select");
    }
}
