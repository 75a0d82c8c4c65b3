/*
 * Assembles the friend menu in code and returns its scene component with the references filled in.
 * Build lays down the canvases, then the entries with their badge, then the windows, and last
 * links the windows to one another, because the tables need windows that are built after them.
 * Window, Label, Button, Input, BannerRow and Table are the shared pieces that give pages and rows
 * one look. Nothing is fetched here: texts that depend on the player start empty and the badge and
 * row buttons start hidden.
 */
using System.Numerics;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Social;

/// <summary>Builds "FriendMenu": the menu background, the header, the five entries with the request badge, the back
/// button and every window of the menu.</summary>
public static class FriendMenuSceneBuilder
{
    public const string SafePath = "/FrontCanvas/SafeArea";
    /// <summary>
    /// A row is 40 narrower than a page, which leaves 20 on either side when it is centred.
    /// </summary>
    public static readonly Vector2 RowSize = new(640, 150);
    public static readonly Vector2 PageSize = new(680, 1040);

    public static FriendMenuScene Build()
    {
        var back = ScreenFrame.Canvases("FrontCanvas", out var safe, backOrder: -10, frontOrder: 0);
        var bg = ScreenFrame.Background(back.Transform);
        ScreenFrame.Hub(safe, "FRIEND", "フレンド");

        // The component has to exist before the entry list, whose click actions are bound to this
        // instance.
        var scene = new GameObject("FriendMenuScene").AddComponent<FriendMenuScene>();
        scene.CommonBgObj = bg;

        var menu = UiFactory.Rect("FriendMenu", safe, new Vector2(0, -60), new Vector2(640, 760));
        (string name, string icon, string label, string sub, Action click)[] entries =
        {
            ("FriendListButton", "icon_friendlist", "フレンドリスト", "フレンドとライバルの一覧", scene.OnClickFriendListViewButton),
            ("FriendRequestButton", "icon_friendrequest", "フレンド申請", "届いた申請を承認・拒否", scene.OnClickFriendRequestButton),
            ("FriendSearchButton", "icon_friendsearch", "フレンド検索", "フレンドIDやおすすめから探す", scene.OnClickFriendSearchButton),
            ("MyProfileButton", "icon_profile", "プロフィール", "コメントとアイコンの変更", scene.OnClickMyProfileButton),
            ("FriendSettingsButton", "icon_friendsetting", "フレンド設定", "プロフィールの公開範囲", scene.OnClickFriendSettingsButton),
        };
        // Tiles go down from y 300 in steps of 150: 300, 150, 0, -150, -300. At 124 high they
        // leave gaps of 26, and the top one ends at 362, inside the menu's half height of 380.
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, icon, label, sub, click) = entries[i];
            MenuTile.Build(name, menu.Transform, new Vector2(0, 300 - i * 150), new Vector2(600, 124), icon, label, sub, click, Theme.Friend.Entry, 38f, 20f);
        }
        // The badge is found a parent by name, so the string must match the entry's name in the
        // list. Centred at (280, 46) on a 600 by 124 tile, it reaches 304 and 70, sticking out of
        // the top right corner by 4 and 8.
        var badge = UiFactory.Image("FriendBadge", menu.Transform.Find("FriendRequestButton")!, new Vector2(280, 46), new Vector2(48, 48), Theme.Badge);
        // SetFriendBadgeNum looks this child up as "Text" to write the count; under another name
        // the badge would show without a number.
        UiFactory.Text("Text", badge.Transform, Vector2.Zero, new Vector2(48, 48), "", 22f, Color.White).Bold = true;
        badge.GameObject.SetActive(false);
        scene.FriendMenu = menu;
        scene.FriendBadge = badge.GameObject;

        // No action is given here; the scene sets the button's BackButtonDelegate in its init
        // step, after this method has returned.
        scene.CommonBackBtn = ScreenFrame.FootBack(safe);

        // The windows, in the order they stack: a confirmation over its list, a profile over everything.
        var sort = FriendMenuWindowsBuilder.SortWindow(safe);
        // The sort window is built first because the list takes it as an argument, just as the
        // cancel window further down takes the list.
        var list = FriendMenuWindowsBuilder.ListWindow(safe, sort);
        var request = FriendMenuWindowsBuilder.RequestWindow(safe);
        var search = FriendMenuWindowsBuilder.SearchWindow(safe);
        var setting = FriendMenuWindowsBuilder.SettingWindow(safe);
        var cancel = FriendMenuWindowsBuilder.CancelWindow(safe, list);
        var confirm = FriendMenuWindowsBuilder.ConfirmWindow(safe);
        var profile = FriendMenuProfileBuilder.Build(safe);
        // Both tables get the same set of windows, so a confirmation or profile is one shared
        // instance whichever list opened it. This must follow the building of all of them, and
        // each window must already carry its table, or the assignment throws on null.
        foreach (var table in new[] { list.FriendBannerTable!, request.FriendBannerTable! })
        {
            (table.ListWindow, table.RequestWindow, table.SortWindow) = (list, request, sort);
            (table.CancelWindow, table.ConfirmWindow, table.ProfileWindow, table.MenuScene) = (cancel, confirm, profile, scene);
        }
        // The search page shows a single row and has no table, so it is linked by hand and needs
        // only the profile.
        search.ProfileWindow = profile;
        // The scene decides from these five fields whether a window is open and who gets the back
        // key. A field left null counts as closed there, so a new window must be added both here
        // and in those checks.
        scene.FriendMenuListWindow = list;
        scene.FriendMenuRequestWindow = request;
        scene.FriendMenuSearchWindow = search;
        scene.FriendMenuProfileWindow = profile;
        scene.FriendMenuSettingWindow = setting;
        return scene;
    }

    /// <summary>A window of the menu: a modal page with the menu's opening motion; its panel is "WindowMain".</summary>
    internal static (T window, Transform main) Window<T>(string name, Transform parent, Vector2 size, string title) where T : Behaviour, new()
    {
        // The window component goes on the modal's root, together with the opening motion, while
        // callers place their content under the returned main panel.
        var (root, main) = ShellUi.Modal(name, parent, size, 0.7f, Theme.Friend.Card);
        ShellAnimations.Attach(root, FriendMenuAnimations.Window);
        // The title is placed from the panel's top edge: for a height of 1040 its centre is at 520
        // - 44 = 476, and with 56 of height it ends 16 below the edge. An empty title creates no
        // text object.
        if (title.Length > 0)
            UiFactory.Text("Title", main.Transform, new Vector2(0, size.Y / 2 - 44), new Vector2(size.X - 40, 56), title, 34f, Theme.Accent).Bold = true;
        var window = root.AddComponent<T>();
        return (window, main.Transform);
    }

    /// <summary>
    /// Takes the parent before the name, the reverse of UiFactory.Text. The colour is nullable
    /// because a theme colour cannot be a constant default; null picks the light text colour.
    /// </summary>
    internal static UiText Label(Transform parent, string name, Vector2 pos, Vector2 size, string text, float fontSize, Color? color = null,
        TextAlign align = TextAlign.MiddleLeft) => UiFactory.Text(name, parent, pos, size, text, fontSize, color ?? Theme.TextLight, align);

    internal static Button Button(Transform parent, string name, Vector2 pos, Vector2 size, string label, Action? click, Color? face = null, float fontSize = 26f) =>
        ShellUi.Button(name, parent, pos, size, label, click, face, fontSize);

    /// <summary>A text input on a field of the menu's look.</summary>
    internal static InputField Input(Transform parent, string name, Vector2 pos, Vector2 size, int limit, float fontSize = 30f)
    {
        var back = UiFactory.Image(name, parent, pos, size, Theme.Home.InputField);
        // The background image takes the taps for the field.
        back.RaycastTarget = true;
        var field = back.GameObject.AddComponent<InputField>();
        field.CharacterLimit = limit;
        // The text area is 20 narrower and 8 lower than the field, a margin of 10 at the sides and
        // 4 above and below.
        field.TextComponent = UiFactory.Text("Text", back.Transform, Vector2.Zero, size - new Vector2(20, 8), "", fontSize, Theme.Home.InputText);
        // Typed tags must appear as plain characters, not be read as formatting.
        field.TextComponent.RichText = false;
        field.TargetGraphic = back;
        return field;
    }

    /// <summary>
    /// One player's row: the icon with the league class on its corner, name, comment and last login, and on the right
    /// the buttons a table or the search window shows as they apply (none shown as built).
    /// </summary>
    public static FriendBannerData BannerRow(Transform parent, string name, bool listCell = false)
    {
        // A list cell comes from ScrollList so a table can use it; a lone row, as for a search
        // result, is a plain rectangle of the same size.
        var row = listCell ? ScrollList.Cell(name, parent, RowSize) : UiFactory.Rect(name, parent, Vector2.Zero, RowSize);
        var bg = row.AddComponent<UiImage>();
        bg.Color = Theme.Friend.RowEdge;
        bg.RaycastTarget = true;
        // The face is 4 smaller each way than the row, so the row's own colour shows as an edge 2
        // wide.
        UiFactory.Image("Face", row.Transform, Vector2.Zero, RowSize - new Vector2(4, 4), Theme.Friend.Row);
        UiFactory.Image("IconFrame", row.Transform, new Vector2(-252, 6), new Vector2(112, 112), Theme.Inset);
        var icon = UiFactory.Image("Icon", row.Transform, new Vector2(-252, 6), new Vector2(104, 104), Color.White);
        // The icon's lower right corner lies at (-252 + 52, 6 - 52) = (-200, -46), so the class
        // mark sits almost centred on it.
        var league = UiFactory.Image("LeagueClass", row.Transform, new Vector2(-205, -46), new Vector2(52, 52), Color.White);
        var nameText = Label(row.Transform, "Name", new Vector2(-20, 42), new Vector2(300, 40), "", 28f);
        nameText.Bold = true;
        var comment = Label(row.Transform, "Comment", new Vector2(-20, 2), new Vector2(300, 32), "", 20f, Theme.TextDim);
        Label(row.Transform, "LastLoginLabel", new Vector2(-80, -42), new Vector2(180, 28), "最終ログイン", 17f, Theme.Friend.CardLabel);
        var login = Label(row.Transform, "LastLoginDate", new Vector2(40, -42), new Vector2(180, 28), "", 18f, Theme.TextLight);
        var data = row.AddComponent<FriendBannerData>();
        (data.Icon, data.LeagueClass, data.Name, data.Comment, data.LastLoginDate) = (icon, league, nameText, comment, login);
        // ActiveBtn and ApproveBtn share the upper place, CancelBtn and RejectBtn the lower one,
        // and RequestBtn overlaps both. Only one upper and lower pair, or RequestBtn alone, can be
        // shown without covering another button.
        var active = UiFactory.Image("ActiveBtn", row.Transform, new Vector2(240, 30), new Vector2(128, 52), Color.White);
        active.RaycastTarget = true;
        active.GameObject.AddComponent<Button>().TargetGraphic = active;
        data.ActiveBtn = active.GameObject;
        data.CancelBtn = Button(row.Transform, "CancelBtn", new Vector2(240, -32), new Vector2(128, 50), "解除", null, Theme.Friend.Refuse, 22f).GameObject;
        data.ApproveBtn = Button(row.Transform, "ApproveBtn", new Vector2(240, 30), new Vector2(128, 52), "承認", null, Theme.Friend.Approve, 24f).GameObject;
        data.RejectBtn = Button(row.Transform, "RejectBtn", new Vector2(240, -32), new Vector2(128, 50), "拒否", null, Theme.Friend.Refuse, 22f).GameObject;
        data.RequestBtn = Button(row.Transform, "RequestBtn", new Vector2(240, 0), new Vector2(128, 60), "申請", null, Theme.Friend.Request, 26f).GameObject;
        foreach (var b in new[] { data.ActiveBtn, data.CancelBtn, data.ApproveBtn, data.RejectBtn, data.RequestBtn }) b.SetActive(false);
        // Comes after the five button fields are filled, as the buttons were created without a
        // click action.
        data.BindButtons();
        return data;
    }

    /// <summary>A friend row table filling a page below its heading.</summary>
    internal static FriendBannerTable Table(Transform main, FriendUtility.TABLE_TYPE type, Vector2 pos, Vector2 size) =>
        ScrollList.Table<FriendBannerTable>("ScrollView", main, pos, size, new ListLayout
        {
            CellSize = RowSize, Spacing = new Vector2(0, 10), Padding = new RectOffset(0, 0, 6, 6), Movement = MovementType.Clamped,
        }, t =>
        {
            // With cells of 150, spacing of 10 and padding of 6 at top and bottom, rows repeat
            // every 160, and five of them take 12 + 750 + 40 = 802.
            t.TableType = type;
            var cell = BannerRow(t.cacheTransform!, "FriendBannerNode", listCell: true);
            var node = cell.GameObject.AddComponent<FriendBannerNode>();
            node.BannerData = cell;
            // The one row built here, with its node and banner data already joined, is what the
            // table receives as its base cell.
            t.listBase = cell.GameObject.RectTransform;
        });
}
