/*
 * Builds the friend menu's windows in code: each method creates one window under the given
 * transform, lays out its labels and buttons, stores the parts the window changes later in its
 * fields, and wires the clicks to its handlers. The helpers for windows, labels, buttons, tables
 * and rows come from FriendMenuSceneBuilder through the static using. The sort window has to be
 * built before the list window, and the list window before the cancel window, because each is
 * passed to the next. Object names and setting values used here have to agree with what the window
 * classes look up.
 */
using System.Numerics;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Social.FriendMenuSceneBuilder;

namespace Lanefall.Game.Social;

/// <summary>The friend menu's list, request, sort, confirmation, search and settings windows.</summary>
public static class FriendMenuWindowsBuilder
{
    private static float Top => PageSize.Y / 2;

    /// <summary>
    /// Needs the finished sort window, which the list window keeps a reference to.
    /// </summary>
    public static FriendMenuListWindow ListWindow(Transform safe, FriendMenuSortWindow sort)
    {
        var (w, main) = Window<FriendMenuListWindow>("FriendMenuListWindow", safe, PageSize, "フレンドリスト");
        w.SortWindow = sort;
        Label(main, "FriendLabel", new Vector2(-270, Top - 110), new Vector2(110, 36), "フレンド", 22f, Theme.Friend.CardLabel);
        // Built empty and kept in a field, so that the window can write the count once it is
        // known; the rival count below works alike.
        w.TextFriendCount = Label(main, "TextFriendCount", new Vector2(-160, Top - 110), new Vector2(110, 36), "", 26f);
        Label(main, "ActiveLabel", new Vector2(-50, Top - 110), new Vector2(110, 36), "ライバル", 22f, Theme.Friend.CardLabel);
        w.TextActiveCount = Label(main, "TextActiveCount", new Vector2(60, Top - 110), new Vector2(110, 36), "", 26f);
        // The sort buttons end where the cards below do, a gap between them.
        Button(main, "SortBtn", new Vector2(180, Top - 110), new Vector2(150, 56), "並び替え", w.OnSortBtn, Theme.Select.Option, 24f);
        // Made by hand rather than with Button, because the window keeps the image itself in
        // OrderBtn. The sort button reaches to 180 + 75 = 255 and this one starts at 292 - 28 =
        // 264, which leaves a gap of 9.
        var order = UiFactory.Image("OrderBtn", main, new Vector2(292, Top - 110), new Vector2(56, 56), Color.White);
        // The image has to take raycasts, or the button added to it would get no presses.
        order.RaycastTarget = true;
        var orderButton = order.GameObject.AddComponent<Button>();
        orderButton.TargetGraphic = order;
        orderButton.OnClick.AddListener(w.OnOrderBtn);
        w.OrderBtn = order;
        w.FriendBannerTable = Table(main, FriendUtility.TABLE_TYPE.FRIEND_LIST, new Vector2(0, -20), new Vector2(660, 800));
        Button(main, "CloseButton", new Vector2(0, -Top + 56), new Vector2(260, 70), "閉じる", w.Close, Theme.ButtonSecondary);
        return w;
    }

    /// <summary>
    /// Same frame as the list window, with the table set to FRIEND_REQUEST and a hint in place of
    /// the rival count and sort buttons.
    /// </summary>
    public static FriendMenuRequestWindow RequestWindow(Transform safe)
    {
        var (w, main) = Window<FriendMenuRequestWindow>("FriendMenuRequestWindow", safe, PageSize, "フレンド申請");
        Label(main, "FriendLabel", new Vector2(-270, Top - 110), new Vector2(110, 36), "フレンド", 22f, Theme.Friend.CardLabel);
        w.TextFriendCount = Label(main, "TextFriendCount", new Vector2(-160, Top - 110), new Vector2(110, 36), "", 26f);
        Label(main, "Hint", new Vector2(120, Top - 110), new Vector2(360, 36), "届いたフレンド申請", 22f, Theme.TextDim, TextAlign.MiddleRight);
        w.FriendBannerTable = Table(main, FriendUtility.TABLE_TYPE.FRIEND_REQUEST, new Vector2(0, -20), new Vector2(660, 800));
        Button(main, "CloseButton", new Vector2(0, -Top + 56), new Vector2(260, 70), "閉じる", w.Close, Theme.ButtonSecondary);
        return w;
    }

    public static FriendMenuSortWindow SortWindow(Transform safe)
    {
        var (w, main) = Window<FriendMenuSortWindow>("FriendMenuSortWindow", safe, new Vector2(540, 600), "並び替え");
        Label(main, "Current", new Vector2(-110, 190), new Vector2(160, 40), "現在の並び", 22f, Theme.Friend.CardLabel);
        w.TextSortType = Label(main, "TextSortType", new Vector2(80, 190), new Vector2(220, 40), "", 28f, Theme.TextLight);
        (string name, string label, Action click)[] keys =
        {
            ("LoginDateSort", "ログイン期間", w.OnLoginDateSortBtn),
            ("RegistSort", "登録日", w.OnRegistSortBtn),
            ("LeagueSort", "所属リーグ", w.OnLeagueSortBtn),
        };
        // Runs parallel to keys: the marks are handed to the window by index after the loop, so
        // reordering the keys means reordering that assignment too.
        var marks = new GameObject[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // The rows go down in steps of 100, to y 90, -10 and -110.
            var b = Button(main, keys[i].name, new Vector2(0, 90 - i * 100), new Vector2(440, 80), keys[i].label, keys[i].click, Theme.Select.Option, 28f);
            // A child of the button, near its left edge: the button spans -220 to 220 and the mark
            // sits at -190.
            var mark = UiFactory.Image("Mark", b.Transform, new Vector2(-190, 0), new Vector2(28, 28), Theme.Friend.SortMark);
            // Turns the square onto its corner, so it shows as a diamond.
            mark.Transform.LocalRotation = 45;
            // The mark is stored, not the button, because the window deactivates the entries that
            // are not chosen; a stored button would vanish from the list.
            marks[i] = mark.GameObject;
        }
        (w.LoginDateSortBtn, w.RegistSortBtn, w.LeagueSortBtn) = (marks[0], marks[1], marks[2]);
        Button(main, "CloseButton", new Vector2(0, -230), new Vector2(260, 70), "閉じる", w.Close, Theme.ButtonSecondary);
        return w;
    }

    /// <summary>
    /// Both answers go to the window: the left button only closes it, the right one calls
    /// OnRejectBtn. At 240 wide and centred on -135 and 135, they leave a gap of 30.
    /// </summary>
    public static FriendMenuConfirmWindow ConfirmWindow(Transform safe)
    {
        var (w, main) = Window<FriendMenuConfirmWindow>("FriendMenuConfirmWindow", safe, new Vector2(580, 380), "フレンド申請の拒否");
        UiFactory.Text("Message", main, new Vector2(0, 30), new Vector2(520, 110), "このフレンド申請を拒否しますか？", 26f, Theme.TextLight);
        Button(main, "No", new Vector2(-135, -120), new Vector2(240, 76), "キャンセル", w.Close, Theme.ButtonSecondary);
        Button(main, "Reject", new Vector2(135, -120), new Vector2(240, 76), "拒否する", w.OnRejectBtn, Theme.ButtonPrimary);
        return w;
    }

    public static FriendMenuCancelWindow CancelWindow(Transform safe, FriendMenuListWindow list)
    {
        var (w, main) = Window<FriendMenuCancelWindow>("FriendMenuCancelWindow", safe, new Vector2(580, 380), "フレンドの解除");
        // Gives the window access to the list it was opened over.
        w.MenuListWindow = list;
        UiFactory.Text("Message", main, new Vector2(0, 30), new Vector2(520, 110), "このフレンドを解除しますか？\nお互いのフレンドリストから外れます", 24f, Theme.TextLight);
        Button(main, "No", new Vector2(-135, -120), new Vector2(240, 76), "キャンセル", w.Close, Theme.ButtonSecondary);
        // OnCancelBtn is the handler that cancels the friendship, so it belongs to this button;
        // the one labelled キャンセル merely closes the window.
        Button(main, "Remove", new Vector2(135, -120), new Vector2(240, 76), "解除する", w.OnCancelBtn, Theme.ButtonPrimary);
        return w;
    }

    /// <summary>
    /// Stacks three blocks downwards, all measured from Top: the player's own ID with a copy
    /// button, the search by ID or recommendation, and a single result row.
    /// </summary>
    public static FriendMenuSearchWindow SearchWindow(Transform safe)
    {
        var (w, main) = Window<FriendMenuSearchWindow>("FriendMenuSearchWindow", safe, PageSize, "フレンド検索");
        Label(main, "OwnIdLabel", new Vector2(-160, Top - 110), new Vector2(300, 32), "あなたのフレンドID", 22f, Theme.Friend.CardLabel);
        var own = UiFactory.Image("OwnId", main, new Vector2(-70, Top - 160), new Vector2(440, 64), Theme.Friend.Field);
        // Parented to the field's image, so its position is relative to that and zero centres it;
        // the text starts empty and is kept in FriendId.
        w.FriendId = Label(own.Transform, "FriendId", Vector2.Zero, new Vector2(410, 60), "", 34f, Theme.TextLight, TextAlign.MiddleCenter);
        Button(main, "CopyButton", new Vector2(240, Top - 160), new Vector2(150, 64), "コピー", w.OnFriendIdCopy, Theme.Select.Option, 24f);

        UiFactory.Image("Divider", main, new Vector2(0, Top - 220), new Vector2(620, 2), Theme.Friend.RowEdge);
        Label(main, "SearchLabel", new Vector2(-160, Top - 262), new Vector2(300, 32), "フレンドIDで検索", 22f, Theme.Friend.CardLabel);
        w.InputField = Input(main, "InputField", new Vector2(-70, Top - 316), new Vector2(440, 72), 16, 34f);
        // Submitting the field runs the same search as the button. The submitted text is ignored
        // here, as the handler takes no argument.
        w.InputField.OnSubmit.AddListener(_ => w.OnSearchFriendId());
        Button(main, "SearchButton", new Vector2(240, Top - 316), new Vector2(150, 72), "検索", w.OnSearchFriendId, Theme.Friend.Request, 28f);
        Button(main, "RecommendButton", new Vector2(0, Top - 420), new Vector2(620, 76), "おすすめのプレイヤーを探す", w.OnRecommendFriendSerch, Theme.Select.Option, 26f);

        UiFactory.Image("Divider2", main, new Vector2(0, Top - 486), new Vector2(620, 2), Theme.Friend.RowEdge);
        Label(main, "ResultLabel", new Vector2(-160, Top - 526), new Vector2(300, 32), "検索結果", 22f, Theme.Friend.CardLabel);
        // One row is built once and kept in FriendBannerData for the result, so no table is
        // needed.
        var row = BannerRow(main, "FriendBannerData");
        // BannerRow is given no position, so the row is placed afterwards.
        row.GameObject.RectTransform.AnchoredPosition = new Vector2(0, Top - 630);
        var open = row.GameObject.AddComponent<Button>();
        // The whole row acts as a button, with no visual change of state when it is pressed.
        open.Transition = SelectionTransition.None;
        open.OnClick.AddListener(w.OnOpenFriendProfile);
        // Starts hidden, since there is no result before the first search.
        row.GameObject.SetActive(false);
        w.FriendBannerData = row;
        UiFactory.Text("Hint", main, new Vector2(0, Top - 740), new Vector2(620, 60),
            "見つかったプレイヤーをタップするとプロフィールが見られます", 20f, Theme.TextDim);
        Button(main, "CloseButton", new Vector2(0, -Top + 56), new Vector2(260, 70), "閉じる", w.Close, Theme.ButtonSecondary);
        return w;
    }

    /// <summary>
    /// Builds three sections of toggles. The numbers passed to the handlers have to match
    /// FriendMenuSettingWindow.Lit: 1 open, 2 friends only, and 0 falls into its closed case.
    /// </summary>
    public static FriendMenuSettingWindow SettingWindow(Transform safe)
    {
        var (w, main) = Window<FriendMenuSettingWindow>("FriendMenuSettingWindow", safe, new Vector2(640, 820), "フレンド設定");
        // Makes one toggle inside a section; only x varies, so the toggles of a section share a
        // line. No sprite is set here, as ChangeToggleImage assigns it.
        UiImage Toggle(Transform row, string name, float x, string label, Action click)
        {
            var img = UiFactory.Image(name, row, new Vector2(x, -24), new Vector2(180, 64), Color.White);
            img.RaycastTarget = true;
            var b = img.GameObject.AddComponent<Button>();
            b.TargetGraphic = img;
            b.OnClick.AddListener(click);
            // The name "Text" is what FriendMenuSettingWindow.Show searches for to recolour the
            // label; under another name it would stay dim even when lit.
            UiFactory.Text("Text", img.Transform, Vector2.Zero, new Vector2(176, 60), label, 24f, Theme.TextDim).Bold = true;
            return img;
        }
        // Makes a section's row with its title and note, and returns its transform as the parent
        // for the toggles. Rows are 170 high and placed 190 apart (230, 40, -150), leaving 20
        // between them.
        Transform Section(string name, float y, string title, string note)
        {
            var row = UiFactory.Rect(name, main, new Vector2(0, y), new Vector2(600, 170));
            Label(row.Transform, "Title", new Vector2(-110, 56), new Vector2(380, 36), title, 26f).Bold = true;
            Label(row.Transform, "Note", new Vector2(-110, 22), new Vector2(380, 28), note, 18f, Theme.TextDim);
            return row.Transform;
        }
        var search = Section("SearchSetting", 230, "フレンド検索", "フレンドIDやおすすめで見つけてもらう");
        // Two toggles at -100 and 100, as this setting has no friends-only choice.
        w.SearchOpen = Toggle(search, "SearchOpen", -100, "公開", () => w.OnSearchOpenSetting(1));
        w.SearchClose = Toggle(search, "SearchClose", 100, "非公開", () => w.OnSearchOpenSetting(0));
        var aclink = Section("AclinkSetting", 40, "アーケード連携データ", "プロフィールのZOVK IDを見せる相手");
        // With three toggles the centres are 200 apart; at 180 wide each, that leaves 20 between
        // neighbours.
        w.AclinkOpen = Toggle(aclink, "AclinkOpen", -200, "公開", () => w.OnAclinkOpenSetting(1));
        w.AclinkFriendOpen = Toggle(aclink, "AclinkFriendOpen", 0, "フレンドのみ", () => w.OnAclinkOpenSetting(2));
        w.AclinkClose = Toggle(aclink, "AclinkClose", 200, "非公開", () => w.OnAclinkOpenSetting(0));
        var league = Section("LeagueSetting", -150, "リーグデータ", "プロフィールのリーグ成績を見せる相手");
        w.LeagueOpen = Toggle(league, "LeagueOpen", -200, "公開", () => w.OnLeagueOpenSetting(1));
        w.LeagueFriendOpen = Toggle(league, "LeagueFriendOpen", 0, "フレンドのみ", () => w.OnLeagueOpenSetting(2));
        w.LeagueClose = Toggle(league, "LeagueClose", 200, "非公開", () => w.OnLeagueOpenSetting(0));
        // Close also triggers the save of changed settings, so this button needs no separate
        // confirm step.
        Button(main, "CloseButton", new Vector2(0, -340), new Vector2(260, 70), "閉じる", w.Close, Theme.ButtonSecondary);
        return w;
    }
}
