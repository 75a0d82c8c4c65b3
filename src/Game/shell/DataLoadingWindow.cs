using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>The "loading" mark shown exactly while the title's boot runs.</summary>
public sealed class DataLoadingWindow : WindowBase
{


    public static DataLoadingWindow Build(Transform parent)
    {
        var root = UiFactory.Rect("DataLoadingWindow", parent, new Vector2(0, -470), new Vector2(400, 70));
        UiFactory.Image("Back", root.Transform, Vector2.Zero, new Vector2(400, 70), new Color(0, 0, 0, 0.55f));
        UiFactory.Text("Text", root.Transform, Vector2.Zero, new Vector2(380, 60), "Now Loading…", 30f, Theme.TextLight);
        var w = root.AddComponent<DataLoadingWindow>();
        root.SetActive(false);
        return w;
    }

    public void Open() => OpenWindow();

    public void Close() => CloseWindow();
}
