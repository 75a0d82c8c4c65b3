/*
 * Assembles the object tree of the customise scene in code and hands its parts to the
 * CustomizeScene component. Nothing is filled with data here: the scene's InitStep later calls
 * Init on the category bar and the item list. Some of those steps find their parts by object name,
 * so names given here must match the paths looked up there.
 */
using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Social;

/// <summary>Builds "Customize": the title bar, the gear count, the category bar with its explanation and the item list.</summary>
public static class CustomizeSceneBuilder
{
    /// <summary>
    /// Matched by index to CustomizeCategorySelect.CategoryEnums, whose count drives the loop in
    /// Build; a category added there needs a label at the same place here, or the lookup runs out
    /// of range.
    /// </summary>
    public static readonly string[] CategoryLabels = ["選曲BGM", "爆発エフェクト", "判定文字", "キービーム", "レーンカバー", "ノーツ"];

    public static CustomizeScene Build()
    {
        var scene = CustomizeScreen.Frame<CustomizeScene>("CUSTOMIZE", "カスタマイズ", out var bg, out var back, out var safe);
        scene.CommonBgObj = bg;
        scene.CommonBackBtnObj = back;
        var baseRoot = UiFactory.Rect("Base", safe, Vector2.Zero, new Vector2(720, 1280)).Transform;
        scene.CgNum = CustomizeScreen.Counter("CG", baseRoot, new Vector2(230, 474), CustomizeScreen.GearIcon, Theme.Customize.Gear);
        UiFactory.Text("Hint", baseRoot, new Vector2(-120, 474), new Vector2(420, 40), "使用するアイテムを選んでください", 22, Theme.TextDim,
            TextAlign.MiddleLeft);

        var bar = UiFactory.Rect("CustomizeCategorySelect", baseRoot, new Vector2(0, 360), new Vector2(700, 160));
        var categories = bar.AddComponent<CustomizeCategorySelect>();
        for (int i = 0; i < CustomizeCategorySelect.CategoryEnums.Count; i++)
        {
            // The lambda below needs its own copy: a for loop has a single i, so captured directly
            // it would give the buttons its final value.
            int index = i;
            // Three buttons to a row, steps of 228 and 80 leaving gaps of 10 around a 218 x 70
            // button. Index 4 is column 1, row 1, so it lands at (0, -40).
            var pos = new Vector2(-228 + (i % 3) * 228, 40 - (i / 3) * 80);
            var button = ShellUi.Button($"CategoryBtn{i}", bar.Transform, pos, new Vector2(218, 70), CategoryLabels[i],
                () => categories.OnTouchCategoryBtn(index), Theme.Customize.Tab, 24);
            var eff = UiFactory.Rect("BtnEff", button.Transform, Vector2.Zero, new Vector2(218, 70));
            UiFactory.Image("Face", eff.Transform, Vector2.Zero, new Vector2(218, 70), Theme.Customize.TabOn);
            UiFactory.Image("Line", eff.Transform, new Vector2(0, -32), new Vector2(218, 6), Theme.Customize.TabEdge);
            UiFactory.Text("Text", eff.Transform, Vector2.Zero, new Vector2(218, 70), CategoryLabels[i], 24, Theme.TextLight).Bold = true;
            eff.SetActive(false);
            categories.CategoryBtnList.Add(button.GameObject);
        }
        var info = UiFactory.Image("CustomizeInfo", baseRoot, new Vector2(0, 246), new Vector2(680, 56), Theme.Customize.Info);
        // CustomizeInfo.Init looks this child up by the name "Text".
        UiFactory.Text("Text", info.Transform, Vector2.Zero, new Vector2(660, 56), "", 22, Theme.TextLight);
        categories.Info = info.GameObject.AddComponent<CustomizeInfo>();
        scene.CategorySelect = categories;

        var list = UiFactory.Rect("CustomizeItemSelect", baseRoot, new Vector2(0, -186), new Vector2(680, 790));
        scene.ItemSelect = list.AddComponent<CustomizeItemSelect>();
        // CustomizeItemSelect.Init finds the table under "CustomizeItemTable/Viewport/Content";
        // with another name it would get none and the list would stay empty.
        ScrollList.Table<CustomizeItemTable>("CustomizeItemTable", list.Transform, Vector2.Zero, new Vector2(680, 790), new ListLayout
        {
            CellSize = new Vector2(660, 136), Spacing = new Vector2(0, 10), Padding = new RectOffset(0, 0, 6, 6), Movement = MovementType.Clamped,
        });
        return scene;
    }
}
