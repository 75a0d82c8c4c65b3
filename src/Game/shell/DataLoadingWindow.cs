using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>The "loading" mark shown exactly while the title's boot runs.</summary>
public sealed class DataLoadingWindow : WindowBase
{


    public static DataLoadingWindow Build(Transform parent)
    {
        // In the gap between the title's lowest buttons and the version line, so the boot covers none of them.
        var root = UiFactory.Rect("DataLoadingWindow", parent, new Vector2(0, -560), new Vector2(400, 48));
        UiFactory.Image("Back", root.Transform, Vector2.Zero, new Vector2(400, 48), Theme.Dim(0.55f));
        UiFactory.Text("Text", root.Transform, Vector2.Zero, new Vector2(380, 44), "Now Loading…", 26f, Theme.TextLight);
        var w = root.AddComponent<DataLoadingWindow>();
        root.SetActive(false);
        return w;
    }

    public void Open() => OpenWindow();

    public void Close() => CloseWindow();
}
