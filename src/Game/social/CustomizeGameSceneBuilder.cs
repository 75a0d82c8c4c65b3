/*
 * Assembles the screen's objects and connects the two lists to each other and to the scene. The
 * lists need references in both directions: a touched screen opens the cover list, and a chosen
 * cover closes that list and refreshes the screens. Nothing is loaded or filled here; that happens
 * when the scene's InitStep calls Init.
 */
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Social;

/// <summary>Builds "CustomizeGame": the title bar, the gear count, the screen list and the lane-cover list over it.</summary>
public static class CustomizeGameSceneBuilder
{
    public static CustomizeGameScene Build()
    {
        var scene = CustomizeScreen.Frame<CustomizeGameScene>("BACKGROUND", "メニュー画面の背景", out var bg, out var back, out var safe);
        scene.CommonBgObj = bg;
        scene.CommonBackBtnObj = back;
        var baseRoot = UiFactory.Rect("Base", safe, Vector2.Zero, new Vector2(720, 1280)).Transform;
        scene.CgNum = CustomizeScreen.Counter("CG", baseRoot, new Vector2(230, 474), CustomizeScreen.GearIcon, Theme.Customize.Gear);
        UiFactory.Text("Hint", baseRoot, new Vector2(-120, 474), new Vector2(420, 40), "画面ごとに背景を選んでください", 22, Theme.TextDim, TextAlign.MiddleLeft);

        var screens = UiFactory.Rect("CustomizeGameCategoryItemSelect", baseRoot, new Vector2(0, -70), new Vector2(680, 1030));
        var screenSelect = screens.AddComponent<CustomizeGameCategoryItemSelect>();
        // Four rows of 240 with three gaps of 14 and 12 of padding take 1014, so all four screens
        // fit into the height of 1030.
        screenSelect.Table = ScrollList.Table<CustomizeGameCategoryItemTable>("CustomizeGameCategoryItemTable", screens.Transform, Vector2.Zero, new Vector2(680, 1030), new ListLayout
        {
            CellSize = new Vector2(660, 240), Spacing = new Vector2(0, 14), Padding = new RectOffset(0, 0, 6, 6), Movement = MovementType.Clamped,
        });

        // The lane-cover list: over the screen list, hidden until a screen is touched.
        var covers = UiFactory.Stretch("CustomizeGameLaneCoverItemSelect", baseRoot);
        // Takes the touches that miss the panel, so they do not reach the screen list below. It
        // spans -640 to 528 and leaves the top 112 of the base uncovered.
        UiFactory.Image("Dim", covers.Transform, new Vector2(0, -56), new Vector2(720, 1168), Theme.Dim(0.6f)).RaycastTarget = true;
        // Same place and size as the screen list, which it therefore covers exactly.
        var panel = ShellUi.FramedPanel("Panel", covers.Transform, new Vector2(0, -70), new Vector2(680, 1030), Theme.Window);
        UiFactory.Text("Title", panel.Transform, new Vector2(0, 478), new Vector2(640, 60), "背景を選択", 32, Theme.Customize.Title).Bold = true;
        var coverSelect = covers.AddComponent<CustomizeGameLaneCoverItemSelect>();
        // The table's top is at 436 and the title's lower edge at 448, so scrolling rows stay
        // below the title.
        coverSelect.Table = ScrollList.Table<CustomizeGameLaneCoverItemTable>("CustomizeGameLaneCoverItemTable", panel.Transform, new Vector2(0, -34), new Vector2(660, 940), new ListLayout
        {
            CellSize = new Vector2(640, 130), Spacing = new Vector2(0, 10), Padding = new RectOffset(0, 0, 6, 6), Movement = MovementType.Clamped,
        });
        // The cover table hides its list through the first link and redraws the screens through
        // the second. The third lets the screen table read the chosen ids and open the list;
        // without it a touch on a screen does nothing.
        coverSelect.Table.LaneCoverSelect = coverSelect;
        coverSelect.Table.CategorySelect = screenSelect;
        screenSelect.Table.LaneCoverSelect = coverSelect;
        scene.CategoryItemSelect = screenSelect;
        scene.LaneCoverItemSelect = coverSelect;
        return scene;
    }
}
