/*
 * Builds and drives the modal that shows the licence text. Build makes the node tree and attaches
 * the component; Init then finds the scroll view and the text by path, loads the text and hands
 * over to InitWindow. Until Init has run the text is empty and Open has no scroll position to
 * reset.
 */
using System.Numerics;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.ResourceFolder;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>The scrolling licence text of the software the game uses, from the resources folder.</summary>
public sealed class LicenseWindow : WindowBase
{
    public const string TextPath = "Texts/license_android";

    private ScrollRect? m_scrollRect;

    public static LicenseWindow Build(Transform parent)
    {
        var (root, w) = ShellUi.Modal("LicenseWindow", parent, new Vector2(660, 1000), 0.7f);
        UiFactory.Text("Title", w.Transform, new Vector2(0, 450), new Vector2(600, 60), "ライセンス", 34f, Theme.Accent);
        var scroll = ScrollList.View("Scroll View", w.Transform, new Vector2(0, 10), new Vector2(600, 780),
            new ListLayout { ViewportColor = Theme.Dim(0.25f), DrawViewport = true });
        var content = scroll.Content!;
        content.SizeDelta = new Vector2(0, 3000);
        var text = UiFactory.Text("Text", content.Transform, Vector2.Zero, new Vector2(580, 3000), "", 20f, Theme.TextLight, TextAlign.UpperLeft);
        text.RectTransform.StretchToParent();
        // The text keeps a margin inside its box, as a page does, and a little air between its lines.
        text.RectTransform.OffsetMin = new Vector2(16, 0);
        text.RectTransform.OffsetMax = new Vector2(-16, -14);
        text.LineSpacing = 1.15f;
        var win = root.AddComponent<LicenseWindow>();
        ShellUi.Button("Close", w.Transform, new Vector2(0, -440), new Vector2(260, 76), "閉じる", win.Close, Theme.ButtonSecondary);
        return win;
    }

    public void Init()
    {
        // The paths have to match the names of the nodes made in Build. On a miss the field stays
        // null and Open leaves the scroll position alone.
        m_scrollRect = Transform.Find("WindowMain/Scroll View")?.GetComponent<ScrollRect>();
        var text = Transform.Find("WindowMain/Scroll View/Viewport/Content/Text")?.GetComponent<UiText>();
        var asset = Resources.Load<TextAsset>(TextPath);
        // A missing asset leaves the window empty instead of failing.
        if (text != null) text.Text = asset?.Text ?? "";
        InitWindow();
    }

    public void Open()
    {
        // A call while the window is open ends before the sound, so it does not throw the reader
        // back to the top.
        if (IsOpen) return;
        ShellSound.Play("decide");
        ShowWindow();
        // 1 is the top, so each opening starts at the first line, wherever the last reading
        // stopped.
        if (m_scrollRect != null) m_scrollRect.VerticalNormalizedPosition = 1f;
    }

    public void Close()
    {
        if (!IsOpen) return;
        ShellSound.Play("cancel");
        HideWindow();
    }
}
