using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The listening mode's look in code: labelled buttons and touchable images.</summary>
public static class MusicPlayerUi
{
    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, string label, Action? onClick,
        Color? face = null, float fontSize = 26f)
    {
        var button = ShellUi.Button(name, parent, pos, size, label, onClick, face, fontSize);
        if (face == Theme.MusicPlayer.CurrentSong && button.Transform.Find("Text")?.GetComponent<UiText>() is { } text)
            text.Color = Theme.MusicPlayer.OnCurrentSong;
        return button;
    }

    /// <summary>The transport buttons' pictures in the content, by stem ("play", "pause", "prev", "next", "repeat",
    /// "repeat_one", "shuffle").</summary>
    public static string TransportPicture(string stem) => "AssetBundles/MusicPlayer/Textures/Transport/" + stem + ".png";

    /// <summary>A button showing a picture ("Icon"), with its "Text" as a small caption under it when given.</summary>
    public static Button IconButton(string name, Transform parent, Vector2 pos, Vector2 size, string picture, Action? onClick,
        Color? face = null, string caption = "")
    {
        var button = Button(name, parent, pos, size, caption, onClick, face, 16f);
        float side = MathF.Min(size.X, size.Y) * (caption.Length > 0 ? 0.62f : 0.72f);
        var icon = UiFactory.Image("Icon", button.Transform, new Vector2(0, caption.Length > 0 ? 10 : 0), new Vector2(side, side), Color.White);
        icon.PreserveAspect = true;
        if (button.Transform.Find("Text")?.GetComponent<UiText>() is { } text)
        {
            text.RectTransform.SizeDelta = new Vector2(size.X, 22);
            text.RectTransform.AnchoredPosition = new Vector2(0, -size.Y / 2 + 14);
            text.Bold = true;
        }
        SetIcon(button, picture, caption);
        return button;
    }

    /// <summary>Shows <paramref name="picture"/> (a neutral frame where the content lacks it) and the caption.</summary>
    public static void SetIcon(Button? button, string picture, string caption = "")
    {
        var icon = button?.Transform.Find("Icon")?.GetComponent<UiImage>();
        ScreenSprites.Show(icon, AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(picture) : null);
        if (icon != null) icon.PreserveAspect = true;
        SetLabel(button, caption);
    }

    /// <summary>A touchable image: raises the action on a click.</summary>
    public static UiImage Touchable(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Action onClick)
    {
        var img = UiFactory.Image(name, parent, pos, size, color);
        img.RaycastTarget = true;
        img.GameObject.GetOrAddComponent<EventTrigger>().AddListener(EventTriggerType.PointerClick, _ => onClick());
        return img;
    }

    /// <summary>A list row's face: anchored at the top of the list's content, taking touches.</summary>
    public static UiImage Row(string name, Transform parent, Vector2 size)
    {
        var img = ScrollList.Cell(name, parent, size).AddComponent<UiImage>();
        img.Color = Theme.MusicPlayer.Row;
        img.RaycastTarget = true;
        return img;
    }

    /// <summary>An album row: the jacket, the title and a line for the number of songs named <paramref name="countName"/>.</summary>
    public static (UiImage row, UiImage jacket, UiText title, UiText count) AlbumRow(string name, Transform parent, string countName)
    {
        var row = Row(name, parent, new Vector2(680, 128));
        var jacket = UiFactory.Image("Jacket", row.Transform, new Vector2(-276, 0), new Vector2(112, 112), Color.White);
        var title = UiFactory.Text("AlbumName", row.Transform, new Vector2(60, 14), new Vector2(520, 44), "", 30f, Color.White, TextAlign.MiddleLeft);
        var count = UiFactory.Text(countName, row.Transform, new Vector2(60, -28), new Vector2(520, 32), "", 22f, Theme.TextDim, TextAlign.MiddleLeft);
        return (row, jacket, title, count);
    }

    /// <summary>The listening mode's lists: one column of rows of <paramref name="rowSize"/>, elastic ends.</summary>
    public static ListLayout ListLayout(Vector2 rowSize, float spacing) => new() { CellSize = rowSize, Spacing = new Vector2(0, spacing) };

    public const string GomiButtonPath = "AssetBundles/MusicPlayer/Textures/gomi_button.png";

    /// <summary>A row's download-or-delete button: "DL" for a song not on the device, the waste bin (dimmed while
    /// nothing may be deleted) for one that is.</summary>
    public static void ApplyDownloadButton(Button button, bool downloaded, bool deletable)
    {
        var img = button.GetComponent<UiImage>();
        var gomi = downloaded ? SpriteAssetBundleCache.GetOtherSprite(GomiButtonPath) : null;
        SetLabel(button, downloaded ? (gomi == null ? "削除" : "") : "DL");
        if (img == null) return;
        img.Sprite = gomi;
        img.PreserveAspect = gomi != null;
        img.Color = downloaded
            ? (gomi != null ? Color.White : Theme.MusicPlayer.Delete).WithAlpha(deletable ? 1f : 0.5f)
            : Theme.MusicPlayer.Button;
    }

    public enum TAB { ALBUM = 0, LIBRARY = 1, PLAYLIST = 2, SEARCH = 3 }

    private static readonly (string Name, string Picture)[] s_tabs =
        { ("AlbumBtn", "album"), ("LibraryBtn", "library"), ("PlayListBtn", "playlist"), ("SearchBtn", "search") };

    /// <summary>The header picture of a tab, lit or not.</summary>
    public static string TabPicturePath(TAB tab, bool on) => $"AssetBundles/MusicPlayer/Textures/home_header_{s_tabs[(int)tab].Picture}{(on ? "" : "_off")}.png";

    /// <summary>The four tabs across the top of a list window, <paramref name="current"/> lit; a tab's touch runs its action.</summary>
    public static Button[] Tabs(Transform main, TAB current, Action? album, Action? library, Action? playList, Action? search)
    {
        var actions = new[] { album, library, playList, search };
        var buttons = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            buttons[i] = Button(s_tabs[i].Name, main, new Vector2(-258 + 172 * i, 470), new Vector2(164, 56), "", actions[i], Theme.MusicPlayer.Tab, 22f);
            SetTab(buttons[i], (TAB)i, i == (int)current);
        }
        return buttons;
    }

    /// <summary>Shows a tab lit or not: its picture, or its name on a plain face while the pictures are not loaded.</summary>
    public static void SetTab(Button button, TAB tab, bool on)
    {
        var img = button.GetComponent<UiImage>();
        var sprite = SpriteAssetBundleCache.GetOtherSprite(TabPicturePath(tab, on));
        if (img != null)
        {
            img.Sprite = sprite;
            img.Color = sprite != null ? Color.White : on ? Theme.MusicPlayer.CurrentSong : Theme.MusicPlayer.Tab;
        }
        SetLabel(button, sprite != null ? "" : tab switch
        {
            TAB.ALBUM => "ALBUMS",
            TAB.LIBRARY => "LIBRARY",
            TAB.PLAYLIST => "PLAYLISTS",
            _ => "SEARCH",
        });
    }

    /// <summary>Whether a download may use the network now (Wi-Fi, or mobile data allowed); else the overlay says so.</summary>
    public static bool CheckNetwork()
    {
        if (PlayerInfoFile.GetInstance().MobileDataCommunication || SystemUtility.IsWifiEnable()) return true;
        var dialog = NetworkErrorScene.GetInstance()?.SimpleErrorDialog(null, MusicPlayerDownloading.NetworkMessage);
        if (dialog != null) dialog.CloseSeEnable = false;
        return false;
    }

    /// <summary>Asks the listening mode's yes/no question; with songs it shows their download size.</summary>
    public static void Confirm(MusicPlayerConfirmDialog? dialog, string? title, string message, IReadOnlyList<string>? gids, Action yes, Action? no = null)
    {
        if (dialog == null || dialog.IsOpen) return;
        dialog.SetTitle(title ?? "", message);
        dialog.Open(gids);
        dialog.YesDelegate = yes;
        dialog.NoDelegate = no;
    }

    /// <summary>Starts the songs' download; <paramref name="refresh"/> redraws the opener's marks once it ends.</summary>
    public static void StartDownload(MusicPlayerDownloading? downloading, IReadOnlyList<string> gids, Action refresh)
    {
        if (downloading == null) return;
        downloading.FinishDelegate = () =>
        {
            refresh();
            downloading.FinishDelegate = null;
        };
        downloading.StartDownload(gids);
    }

    /// <summary>A header's download-or-delete-all button: delete (dimmed while nothing may be deleted) once every song
    /// is on the device, else download when downloads are offered.</summary>
    public static void ApplyAllButton(Button? button, bool deleteAll, bool downloadable, bool deletable)
    {
        if (button == null) return;
        button.GameObject.SetActive(deleteAll || downloadable);
        SetLabel(button, deleteAll ? "全て削除" : "DL ALL");
        var img = button.GetComponent<UiImage>();
        // One plain face in both states: beside the primary PLAY a red face would read as a second one.
        if (img != null) img.Color = Theme.MusicPlayer.Button.WithAlpha(deleteAll && !deletable ? 0.5f : 1f);
    }

    /// <summary>A tab window opened: remembered as the view to come back to, unless a list's songs are (those are
    /// reopened on the next visit).</summary>
    public static void RememberTab(MusicPlayerConstants.PLAYMODE tab)
    {
        var info = PlayerInfoFile.GetInstance();
        var mode = (MusicPlayerConstants.PLAYMODE)info.LastMpPlayMode;
        if (mode is not (MusicPlayerConstants.PLAYMODE.ALBUM_MUSIC_SELECT or MusicPlayerConstants.PLAYMODE.PLAYLIST_MUSIC_SELECT))
            info.LastMpPlayMode = (int)tab;
    }

    /// <summary>Makes the button call <paramref name="onClick"/> alone.</summary>
    public static void Rebind(Button? button, Action onClick)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
    }

    public static void SetLabel(Button? button, string text)
    {
        var t = button?.Transform.Find("Text")?.GetComponent<UiText>();
        if (t != null) t.Text = text;
    }

    public static void ClearChildren(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
            GameObject.DestroyImmediate(parent.GetChild(i).GameObject);
    }
}
