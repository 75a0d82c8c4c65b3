using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Services;

/// <summary>The present box's recycling list; each cell it makes sends its receive tap to the box.</summary>
public sealed class PresentBoxTable : ListController<PresentBox.PresentNodeInfo>
{
    public PresentBox? Owner { get; set; }

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = BuildCell(parent);
        var node = cell.GetComponent<PresentBoxNode>()!;
        node.TouchReceiveDelegate = n => Owner?.TouchReceive(n);
        return cell;
    }

    /// <summary>A row: the item's icon, its name and count, what it is, until when it waits, and its receive button.</summary>
    public static GameObject BuildCell(Transform parent)
    {
        var cell = ScrollList.Cell("PresentBoxNode", parent, new Vector2(620, 150));
        var plate = cell.AddComponent<UiImage>();
        plate.Color = Theme.Row;
        plate.RaycastTarget = false;
        UiFactory.Image("Item", cell.Transform, new Vector2(-240, 8), new Vector2(96, 96), Color.White);
        var title = UiFactory.Text("ItemText", cell.Transform, new Vector2(-180, 44), new Vector2(480, 44), "", 28f, Theme.TextLight, TextAlign.MiddleLeft);
        title.Bold = true;
        // Fitted from its left end: the name grows rightward and is squeezed past the row's width.
        title.RectTransform.Pivot = new Vector2(0, 0.5f);
        foreach (var (name, y, h, size, color) in new[] { ("ContentText", 0f, 40f, 22f, Theme.TextDim), ("DeadlineText", -42f, 36f, 20f, Theme.Accent) })
        {
            var t = UiFactory.Text(name, cell.Transform, new Vector2(-180, y), new Vector2(330, h), "", size, color, TextAlign.MiddleLeft);
            t.RectTransform.Pivot = new Vector2(0, 0.5f);
        }
        var get = ShellUi.Button("GetButton", cell.Transform, new Vector2(232, -28), new Vector2(136, 68), "受け取る", null, Theme.Start, 24f);
        get.GameObject.AddComponent<PresentReceive>();
        var node = cell.AddComponent<PresentBoxNode>();
        get.GameObject.GetComponent<PresentReceive>()!.theParent = node;
        return cell;
    }
}
