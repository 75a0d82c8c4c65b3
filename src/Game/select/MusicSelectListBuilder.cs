/*
 * Creates the objects of the folder list and the song list in code and returns both, linked to
 * each other. Build makes the folder list, then the song list, then the masked cursor, and this
 * order decides what lies on top. FolderRow and MusicRow each make one template row, which becomes
 * the listBase of its list. Positions are centres in the safe area's units, so edges are turned
 * into centres by half a height.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Select;

/// <summary>Builds music select's two recycling lists (folders, and the open folder's songs under it), their row
/// templates, the song cursor and the lines the pad's moves measure against.</summary>
public static class MusicSelectListBuilder
{
    public static readonly Vector2 RowSize = new(660, 96);
    /// <summary>
    /// Distance from one row's top to the next: the 96 of the row plus a gap of 8, which the layout
    /// gets as its spacing.
    /// </summary>
    public const float RowPitch = 104f;
    /// <summary>The list area's top edge, in the safe area's units.</summary>
    public const float Top = 104f;

    public static (MusicSelectFolderTable folders, MusicSelectMusicTable songs) Build(Transform safe)
    {
        var layout = new ListLayout { CellSize = RowSize, Spacing = new Vector2(0, RowPitch - RowSize.Y), Movement = MovementType.Clamped };
        // Six pitches less the gap after the last row: 6 * 104 - 8 = 616. With the top edge at 104
        // the centre lies at 104 - 308 = -204.
        float folderH = MusicSelectFolderTable.ROWS_ON_VIEW * RowPitch - (RowPitch - RowSize.Y);
        var folders = ScrollList.Table<MusicSelectFolderTable>("FolderTable", safe, new Vector2(0, Top - folderH / 2), new Vector2(RowSize.X + 20, folderH),
            layout, t => t.listBase = FolderRow(t.cacheTransform!).RectTransform);
        // A row and a half above the view's top: a cursor row that went past it has scrolled out of sight, while one
        // just scrolled off by the pad's own one-line move still hands the cursor to its neighbour.
        folders.PadScrollAdjustObj = Line("PadScrollAdjustObj", safe, Top + RowPitch * 1.5f);

        // Under the open folder's row; built after the folder list, so its rows take the touches over it.
        float songTop = Top - RowPitch;
        // One pitch below the folder list's top, songTop is 104 - 104 = 0, so the open folder's
        // row stays visible above the songs.
        float songH = MusicSelectMusicTable.ROWS_ON_VIEW * RowPitch - (RowPitch - RowSize.Y);
        var songs = ScrollList.Table<MusicSelectMusicTable>("MusicTable", safe, new Vector2(0, songTop - songH / 2), new Vector2(RowSize.X + 20, songH),
            layout, t => t.listBase = MusicRow(t.cacheTransform!).RectTransform);
        // The same row and a half above this list's own top: 0 + 156 = 156.
        songs.PadScrollAdjustObj = Line("PadScrollAdjustObjMusic", safe, songTop + RowPitch * 1.5f);

        // The cursor is 6 larger than a row on each side, and the mask reaches 4 beyond the view
        // at top and bottom. A cursor on the first or last row thus keeps most of its border,
        // while one that scrolls away is cut off.
        var mask = UiFactory.Rect("SelectCursorMask", safe, new Vector2(0, songTop - songH / 2), new Vector2(RowSize.X + 20, songH + 8));
        mask.AddComponent<UiImage>().Color = Color.White;
        // The mask lies over the song rows, so it must let touches through to them; the cursor
        // image does the same.
        mask.GetComponent<UiImage>()!.RaycastTarget = false;
        // The mask takes its shape from the white image, and this keeps the image itself from
        // being drawn over the rows.
        mask.AddComponent<Mask>().ShowMaskGraphic = false;
        var cursor = UiFactory.Image("PanelSelect", mask.Transform, Vector2.Zero, RowSize + new Vector2(12, 12), Color.White);
        ScreenSprites.Show(cursor, Sprite("cursor.png"));
        cursor.RaycastTarget = false;
        cursor.GameObject.AddComponent<Animator>().Controller = CursorController();
        // The row's marks again, over the cursor, so the cursor never hides them.
        Mark("Newmark", cursor.Transform, new Vector2(262, 0), new Vector2(112, 36), "newmark.png");
        // Place and size equal those in MusicRow, so the copies cover the row's own marks exactly;
        // change both together.
        Mark("UnPlayedMark", cursor.Transform, new Vector2(262, 0), new Vector2(112, 36), "unplayed.png");
        songs.m_musicSelectCurosr = cursor.GameObject.AddComponent<MusicSelectCurosr>();
        // Without this link the folder list's Init returns false and no folder is opened.
        folders.MusicTable = songs;
        return (folders, songs);
    }

    /// <summary>
    /// Nothing is drawn for it; the lists use only its position.
    /// </summary>
    private static Transform Line(string name, Transform safe, float y)
    {
        var line = UiFactory.Rect(name, safe, new Vector2(0, y), new Vector2(10, 2));
        return line.Transform;
    }

    /// <summary>The still lamp picture at the row's left edge with the three blinking lamps inside it.</summary>
    private static void Lamp(Transform parent)
    {
        var lamp = UiFactory.Image("ClearLamp", parent, new Vector2(-318, 0), new Vector2(14, 84), Color.White);
        lamp.RaycastTarget = false;
        // These are object names and differ in spelling from the animator's state names in
        // MusicSelectLamps, so neither can stand in for the other.
        foreach (var n in new[] { "ClearLampFullcombo", "ClearLampExhard", "ClearLumpFailed" })
        {
            var img = UiFactory.Image(n, lamp.GameObject.Transform, Vector2.Zero, new Vector2(14, 84), Color.White);
            img.RaycastTarget = false;
            img.GameObject.AddComponent<Animator>().Controller = MusicSelectLamps.BlinkController;
            img.GameObject.SetActive(false);
        }
        // Only the still image is switched off, not its object: the blinking lamps are children
        // and could not show under an inactive parent.
        lamp.Enabled = false;
    }

    /// <summary>
    /// Gives null while assets are not ready, so rows built that early have marks without pictures.
    /// </summary>
    private static Sprite? Sprite(string file) => AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(MusicSelectFolderNode.ListRoot + file) : null;

    private static UiImage Mark(string name, Transform parent, Vector2 pos, Vector2 size, string file)
    {
        var mark = UiFactory.Image(name, parent, pos, size, Color.White);
        ScreenSprites.Show(mark, Sprite(file));
        mark.RaycastTarget = false;
        // Marks start hidden, so a row shows none until its own code turns one on.
        mark.GameObject.SetActive(false);
        return mark;
    }

    private static MusicSelectFolderNodeView FolderRow(Transform parent)
    {
        var row = ScrollList.Cell("FolderNode", parent, RowSize);
        // Anchored to the top of the cell, a centre 48 down makes the 96 high base fill the row.
        var b = UiFactory.Image("Base", row.Transform, new Vector2(10, -RowSize.Y / 2), RowSize, Color.White);
        b.RectTransform.AnchorMin = b.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        // The base alone takes touches; the pictures and texts on it are switched off as targets
        // so that they do not catch them.
        b.RaycastTarget = true;
        var t = b.Transform;
        var fc = UiFactory.Image("so_b_fcombo", t, Vector2.Zero, RowSize, Color.White);
        fc.RaycastTarget = false;
        fc.GameObject.SetActive(false);
        var title = UiFactory.Image("Title", t, new Vector2(-270, 0), new Vector2(480, 64), Color.White);
        // With the pivot on the left edge, x is where the title starts: it runs from -270 to 210.
        title.RectTransform.Pivot = new Vector2(0, 0.5f);
        title.RaycastTarget = false;
        var user = UiFactory.Text("UserName", t, new Vector2(150, -26), new Vector2(260, 32), "", 22, Theme.Select.FriendName, TextAlign.MiddleRight);
        user.RaycastTarget = false;
        Lamp(t);
        Mark("Newmark", t, new Vector2(262, 0), new Vector2(112, 36), "newmark.png");
        return row.AddComponent<MusicSelectFolderNodeView>();
    }

    private static MusicSelectMusicNode MusicRow(Transform parent)
    {
        var row = ScrollList.Cell("MusicNode", parent, RowSize);
        var b = UiFactory.Image("Base", row.Transform, new Vector2(0, -RowSize.Y / 2), RowSize, Color.White);
        b.RectTransform.AnchorMin = b.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        b.RaycastTarget = true;
        var t = b.Transform;
        Lamp(t);
        var level = UiFactory.Image("Level", t, new Vector2(-268, 0), new Vector2(64, 64), Color.White);
        level.RaycastTarget = false;
        // Text and picture titles share the space from -226 to 154, between the level, which ends
        // at -236, and the lock, which starts at 166. Widening either one has to respect both.
        var text = UiFactory.Text("TitleText", t, new Vector2(-226, 0), new Vector2(380, 60), "", 30, Color.White, TextAlign.MiddleLeft);
        text.RectTransform.Pivot = new Vector2(0, 0.5f);
        text.RaycastTarget = false;
        var image = UiFactory.Image("TitleImage", t, new Vector2(-226, 0), new Vector2(380, 56), Color.White);
        image.RectTransform.Pivot = new Vector2(0, 0.5f);
        image.RaycastTarget = false;
        Mark("Newmark", t, new Vector2(262, 0), new Vector2(112, 36), "newmark.png");
        // Lies exactly on Newmark, so showing both at once would stack them.
        Mark("UnPlayedMark", t, new Vector2(262, 0), new Vector2(112, 36), "unplayed.png");
        var vlLock = Mark("VlLock", t, new Vector2(192, 0), new Vector2(52, 52), "vllock.png");
        vlLock.PreserveAspect = true;
        return row.AddComponent<MusicSelectMusicNode>();
    }

    /// <summary>The song cursor's glow: breathing while it has a row to follow.</summary>
    private static AnimatorController CursorController()
    {
        // The first and last keys are equal, so the loop restarts without a jump in brightness.
        var breathe = new AnimationClip("CursorSelect",
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.6f, 0.55f), new Keyframe(1.2f, 1f))) { Length = 1.2f, Loop = true };
        // One key at alpha 0 keeps the cursor invisible for as long as the state lasts.
        var hidden = new AnimationClip("CursorIdle", new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0f, 0f)));
        var layer = new AnimatorLayer("Base Layer",
            new AnimatorState("Idle", hidden, new AnimatorTransition("Select", new AnimatorCondition("Select"))),
            new AnimatorState("Select", breathe, new AnimatorTransition("Idle", new AnimatorCondition("Select", AnimatorConditionMode.IfNot))));
        // Both transitions read this parameter by name, so "Select" must match here, in the
        // conditions and in the code that sets it.
        return new AnimatorController("MusicSelectCursor", layer).AddParameter("Select", AnimatorParameterType.Bool);
    }
}
