using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Services;

/// <summary>One present of the box's list: its icon, title (fitted to its width), what it is and until when it waits.</summary>
public sealed class PresentBoxNode : Behaviour, IListItem<PresentBox.PresentNodeInfo>
{
    public float m_titleTextMaxW = 480f;

    public Action<PresentBoxNode>? TouchReceiveDelegate { get; set; }
    public PresentBox.PresentNodeInfo? PresentNodeInfo { get; private set; }
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    // Row icons by kind, from the content the first time a cell is filled.
    private Dictionary<PresentBox.IconKind, Sprite?>? m_icons;

    public void Init(PresentBox.PresentNodeInfo row)
    {
        m_icons ??= PresentBox.LoadIcons("");
        PresentNodeInfo = row;
        var icon = Transform.Find("Item")?.GetComponent<UiImage>();
        if (icon != null)
        {
            var sprite = PresentBox.IconOf(row, m_icons);
            icon.Sprite = sprite;
            // Without its picture the icon keeps the colour of the art it stands for.
            icon.Color = sprite == null ? Theme.Art.Cyan : Color.White;
        }
        var title = Transform.Find("ItemText")?.GetComponent<UiText>();
        if (title != null)
        {
            title.Text = row.title;
            UIUtility.AdjustTextMeshProWidth(title, m_titleTextMaxW);
        }
        SetText("ContentText", row.content);
        var content = Transform.Find("ContentText")?.GetComponent<UiText>();
        if (content != null) UIUtility.OmitText(content);
        SetText("DeadlineText", row.limit);
    }

    private void SetText(string path, string text)
    {
        var t = Transform.Find(path)?.GetComponent<UiText>();
        if (t != null) t.Text = text;
    }

    public void OnUpdateItem(ListController<PresentBox.PresentNodeInfo> controller, int index, bool isSelected, PresentBox.PresentNodeInfo? data)
    {
        if (data != null)
        {
            Init(data);
            IsVisible = true;
        }
        else
        {
            PresentNodeInfo = null;
            IsVisible = false;
        }
    }
}
