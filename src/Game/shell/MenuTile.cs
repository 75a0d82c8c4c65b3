using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.UI;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>
/// An entry of a hub (home's modes, the viewer's play styles, the shop, the friend menu, a screen's footer): a
/// tinted plate with the entry's icon at its left and the label, with a line under it, beside the icon. The
/// pictures come from the content (<see cref="Folder"/>); one that is missing leaves a neutral frame.
/// </summary>
public static class MenuTile
{
    public const string Folder = "AssetBundles/Common/Textures/Menu/";
    public const string FacePath = Folder + "tile.png";

    /// <summary>The name of a tile's icon object.</summary>
    public const string IconName = "MenuIcon";

    /// <summary>The icon's path for a stem ("icon_freeplay").</summary>
    public static string Icon(string stem) => Folder + stem + ".png";

    /// <summary>A hub entry: the button's "Text" is the label, "Sub" the line under it, <see cref="IconName"/> the picture.</summary>
    public static Button Build(string name, Transform parent, Vector2 pos, Vector2 size, string iconStem, string label, string? sub,
        Action? onClick, Color face, float labelSize = 34f, float subSize = 18f)
    {
        var b = ShellUi.Button(name, parent, pos, size, label, onClick, face, labelSize);
        Dress(b, size, iconStem, sub, subSize);
        return b;
    }

    /// <summary>Gives a button built elsewhere the tile's face, its icon and (when given) a line under its label.</summary>
    public static void Dress(Button b, Vector2 size, string iconStem, string? sub = null, float subSize = 18f)
    {
        if (b.TargetGraphic is UiImage plate)
        {
            plate.Sprite = Picture(FacePath);
            if (plate.Sprite != null) plate.Type = UiImageType.Sliced;
        }
        bool wide = size.X >= 360f;
        // A footer's short button keeps the icon small so its word fits on one line beside it.
        float iconSize = wide ? MathF.Min(size.Y - 14f, 96f) : size.Y * 0.6f;
        float left = -size.X / 2f;
        var icon = UiFactory.Image(IconName, b.Transform, new Vector2(left + 10f + iconSize / 2f, 0), new Vector2(iconSize, iconSize), Color.White);
        ScreenSprites.Show(icon, Picture(Icon(iconStem)));
        icon.PreserveAspect = true;
        // The label starts after the icon; a short button (a footer's) keeps it centred in the room that is left.
        float textLeft = left + 20f + iconSize, width = size.X / 2f - 14f - textLeft;
        var text = b.Transform.Find("Text")?.GetComponent<UiText>();
        if (text != null)
        {
            if (!wide) text.FontSize *= 0.86f;
            text.Bold = true;
            text.RaycastTarget = false;
            text.Alignment = wide ? TextAlign.MiddleLeft : TextAlign.MiddleCenter;
            text.RectTransform.SizeDelta = new Vector2(width, sub == null ? size.Y : size.Y * 0.55f);
            text.RectTransform.AnchoredPosition = new Vector2(textLeft + width / 2f, sub == null ? 0 : size.Y * 0.13f);
        }
        if (sub != null)
            UiFactory.Text("Sub", b.Transform, new Vector2(textLeft + width / 2f, -size.Y * 0.26f), new Vector2(width, size.Y * 0.34f), sub, subSize,
                Theme.Home.ModeSub, wide ? TextAlign.MiddleLeft : TextAlign.MiddleCenter);
    }

    private static Sprite? Picture(string path) => AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(path) : null;
}
