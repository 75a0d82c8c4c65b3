/*
 * Builds the league part of music select: the record panel in the status area, the play-start, AP
 * recovery and unlock windows, and the container for the league menu's windows. BuildLeague is the
 * way in and calls the other builders in turn. Each makes a window, adds the component that runs
 * it, wires the buttons to that component's methods, and stores it on the scene object or on the
 * window that leads to it. Btn, Label and Window are the pieces they share. The status area must
 * already exist when BuildLeague runs.
 */
using System.Numerics;
using Lanefall.Game.Modes;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Select;

public static partial class MusicSelectSceneBuilder
{
    /// <summary>
    /// The image is both the button's face and its touch area, and the caption gets exactly the
    /// same box. A long caption therefore needs a smaller font: the two skip buttons, 200 wide,
    /// pass 22 instead of the default 26.
    /// </summary>
    private static GameObject Btn(string name, Transform parent, Vector2 pos, Vector2 size, string label, Color color, Action onClick, float font = 26)
    {
        var img = UiFactory.Image(name, parent, pos, size, color);
        img.RaycastTarget = true;
        img.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        UiFactory.Text("Text", img.GameObject.Transform, Vector2.Zero, size, label, font, Theme.TextLight);
        return img.GameObject;
    }

    /// <summary>
    /// A null color means white, because Color.White is not a constant and cannot itself be the
    /// default value. The builders here drop the returned text, so the object's name is the handle
    /// left for finding it later; rename one only together with its users.
    /// </summary>
    private static UiText Label(string name, Transform parent, Vector2 pos, float width, string text, float font = 26, Color? color = null) =>
        UiFactory.Text(name, parent, pos, new Vector2(width, 40), text, font, color ?? Color.White);

    /// <summary>A window over the whole screen: a dimmed backdrop that takes the touches and the dialogs' framed
    /// panel, drawn in front of the whole screen while open (wherever it was built).</summary>
    private static (GameObject root, Transform panel) Window(string name, Transform parent, string panelName, Vector2 size)
    {
        // The root has the canvas size and is centred, so positions inside the window are measured
        // from the middle of the screen.
        var root = UiFactory.Rect(name, parent, Vector2.Zero, new Vector2(720, 1280));
        root.AddComponent<ModalLayer>();
        // Larger than any screen shape: the veil covers everything under the window and takes every touch.
        var dim = UiFactory.Image("Dim", root.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0.65f));
        // The veil is made before the panel and so lies behind it: the panel's own buttons still
        // get their touches, while a touch beside the panel ends at the veil and does not reach
        // the screen underneath.
        dim.RaycastTarget = true;
        return (root, ShellUi.FramedPanel(panelName, root.Transform, Vector2.Zero, size, Theme.Select.Window).Transform);
    }

    /// <summary>The league's parts: the league record panel, the play-start, recovery and unlock windows.</summary>
    private static void BuildLeague(MusicSelectScene sc, Transform safe, Transform status)
    {
        // StatusArea has to be among the children of status by now; the "!" only quiets the
        // compiler and does not guard against a null.
        var league = UiFactory.Rect("StatusWindowLeague", status.Find("StatusArea")!, Vector2.Zero, new Vector2(680, 156));
        UiFactory.Image("Bg", league.Transform, Vector2.Zero, new Vector2(680, 156), Theme.Select.Panel);
        Label("LpLabel", league.Transform, new Vector2(-220, 36), 200, "今期ベストLP", 22, Theme.Label);
        Label("Lp", league.Transform, new Vector2(-220, -12), 200, "0", 36);
        Label("BestLpLabel", league.Transform, new Vector2(0, 36), 200, "最高LP", 22, Theme.Label);
        Label("BestLp", league.Transform, new Vector2(0, -12), 200, "0", 36);
        Label("SkillLabel", league.Transform, new Vector2(220, 36), 200, "スキルレベル", 22, Theme.Label);
        // The skill level's stars, none to three lit: a picture of each.
        var skill = UiFactory.Image("Skill_icon", league.Transform, new Vector2(220, -12), new Vector2(132, 44), Color.White);
        skill.PreserveAspect = true;
        // The stars are only a display, so they must not take touches.
        skill.RaycastTarget = false;
        skill.GameObject.AddComponent<Animator>();
        sc.LeagueStatusWindow = league.AddComponent<MusicSelectLeagueStatusWindow>();
        // The record panel starts hidden; the reference stored on the scene just above is how it
        // can be reached while inactive.
        league.SetActive(false);

        BuildPlayStartWindow(sc, safe);
        BuildApRecoveryWindow(sc, safe);
        // The container is centred and canvas-sized like the windows in it, so moving a window
        // between safe and this container leaves its place unchanged. The unlock windows go in
        // first, then the menu's, and later children lie in front of earlier ones.
        var vl = UiFactory.Rect("VeltarisLeague", safe, Vector2.Zero, new Vector2(720, 1280));
        BuildUnlockWindows(sc, vl.Transform);
        BuildLeagueMenu(sc, safe, vl.Transform);
    }

    // The window holds its rows and answers with an even margin above the title and below the answers.
    private static readonly Vector2 PlayStartSize = new(620, 640);

    /// <summary>
    /// Fills the window from three rows of numbers on the left and three buttons on the right. A
    /// row and its button share the same y (180, 40, -100), so moving one means moving the other
    /// and its key cap.
    /// </summary>
    private static void BuildPlayStartWindow(MusicSelectScene sc, Transform safe)
    {
        var (root, p) = Window("PlayStartWindow", safe, "WindowMain", PlayStartSize);
        // The component is added before any button is made, because the listeners below are
        // methods bound to this very instance.
        var w = root.AddComponent<PlayStartWindow>();
        Label("Title", p, new Vector2(0, 270), 560, "プレー方法を選んでください", 32, Theme.Gold);
        // The group is as large as the panel and centred on it, so its rows use the same
        // coordinates as the buttons placed directly on the panel.
        var numbers = UiFactory.Rect("Number", p, Vector2.Zero, PlayStartSize);
        (string name, string label, float y)[] rows = { ("AP_Need", "必要AP", 180), ("SkipAP_Need ", "スキップ必要AP", 40), ("SkipTicket_Num", "スキップチケット所持数", -100) };
        foreach (var (name, label, y) in rows)
        {
            // Only the caption's name is trimmed. The second row gives "SkipAP_NeedLabel" for the
            // caption, while its number keeps the name "SkipAP_Need " with the space at the end,
            // and a search by name has to include that space. With y = 40 the caption lands at 62
            // and the number at 24.
            Label(name.Trim() + "Label", numbers.Transform, new Vector2(-162, y + 22), 300, label, 22, Theme.Label);
            Label(name, numbers.Transform, new Vector2(-162, y - 16), 300, "0", 36);
        }
        // Names, buttons and their key caps as one group, the caps clear of the frame.
        Btn("Play_Button", p, new Vector2(98, 180), new Vector2(200, 80), "プレー開始", Theme.ButtonPrimary, w.OnTouchApPlay);
        Btn("Play_SkipAP_Button", p, new Vector2(98, 40), new Vector2(200, 80), "APでスキップ", Theme.ButtonFace, w.OnTouchApSkipPlay, 22);
        Btn("Play_SkipTicket_Button", p, new Vector2(98, -100), new Vector2(200, 80), "チケットでスキップ", Theme.ButtonFace, w.OnTouchTicketSkipPlay, 22);
        // Back spans x from -200 to 20 and the info button further down spans 60 to 280, which
        // leaves 40 between them and room for the BS cap on the left.
        Btn("Back_Button", p, new Vector2(-90, -240), new Vector2(220, 70), "戻る", Theme.ButtonSecondary, w.OnTouchBack);
        // The keys music select takes for this window, beside the buttons they press.
        KeyCaps.Cap("PlayKey", p, new Vector2(246, 180), "Enter");
        // The buttons end at x = 98 + 100 = 198. The arrow caps are centred 28 past that edge and
        // the Enter cap 48 past it, so a wider button needs its cap moved too.
        KeyCaps.Cap("SkipApKey", p, new Vector2(226, 40), "→");
        KeyCaps.Cap("SkipTicketKey", p, new Vector2(226, -100), "←");
        KeyCaps.Cap("BackKey", p, new Vector2(-231, -240), "BS");
        // Built after the rows and buttons so that the explanation panel draws over them when it
        // opens.
        var info = UiFactory.Rect("SkipPlayInfo", p, Vector2.Zero, PlayStartSize);
        info.AddComponent<Animator>();
        Btn("InfoButton", info.Transform, new Vector2(170, -240), new Vector2(220, 70), "スキップとは", Theme.ButtonFace, w.OnTouchSkipPlayInfoIn, 24);
        var panel = UiFactory.Image("Panel", info.Transform, Vector2.Zero, new Vector2(580, 420), Theme.Select.InfoPanel);
        // Touches on the open explanation stop here and do not press the play buttons it covers.
        panel.RaycastTarget = true;
        UiFactory.Text("Text", panel.GameObject.Transform, new Vector2(0, 50), new Vector2(540, 260),
            "スキッププレーは楽曲をプレーせずに\nこれまでのベスト記録でプレーした\nことにします。\nスキルレベルが高いほど必要APが\n少なくなります。", 24, Color.White);
        Btn("Close", panel.GameObject.Transform, new Vector2(0, -150), new Vector2(200, 64), "閉じる", Theme.ButtonSecondary, w.OnTouchSkipPlayInfoOut);
        // Only the panel is hidden. The info button is its sibling in the group, so it stays
        // visible and can open it.
        panel.GameObject.SetActive(false);
        sc.PlayStartWindow = w;
    }

    /// <summary>
    /// Builds the two ways to recover AP as rows of the same shape, then the diamond confirmation
    /// window nested inside this one.
    /// </summary>
    private static void BuildApRecoveryWindow(MusicSelectScene sc, Transform safe)
    {
        var (root, p) = Window("ApRecoveryWindow", safe, "WindowMain", new Vector2(620, 560));
        var w = root.AddComponent<ApRecoveryWindow>();
        Label("Title", p, new Vector2(0, 230), 560, "APを回復しますか？", 32, Theme.Gold);
        // Names, buttons and their key caps centred as one group, the widest cap as far in from the frame as the names.
        var drink = UiFactory.Rect("ApDrink", p, new Vector2(0, 100), new Vector2(580, 120));
        // Both rows use the child names Name, NumText, Decide and Key, so a child has to be looked
        // up through its row, ApDrink or Zd. Positions are relative to the row: the button at y =
        // 0 stands at 100 on the panel.
        Label("Name", drink.Transform, new Vector2(-174, 22), 260, "APドリンク", 26);
        Label("NumText", drink.Transform, new Vector2(-174, -20), 260, "0", 32, Theme.Gold);
        Btn("Decide", drink.Transform, new Vector2(86, 0), new Vector2(200, 80), "使う", Theme.ButtonFace, w.OnTouchApDrink);
        KeyCaps.Cap("Key", drink.Transform, new Vector2(234, 0), "Enter");
        var zd = UiFactory.Rect("Zd", p, new Vector2(0, -50), new Vector2(580, 120));
        Label("Name", zd.Transform, new Vector2(-174, 22), 260, "ZK DIAMOND", 26);
        Label("NumText", zd.Transform, new Vector2(-174, -20), 260, "0", 32, Theme.Gold);
        Btn("Decide", zd.Transform, new Vector2(86, 0), new Vector2(200, 80), "100 使う", Theme.ButtonFace, w.OnTouchZkDiamond);
        KeyCaps.Cap("Key", zd.Transform, new Vector2(214, 0), "→");
        Btn("Close", p, new Vector2(0, -190), new Vector2(220, 70), "閉じる", Theme.ButtonSecondary, w.Close);
        KeyCaps.Cap("CloseKey", p, new Vector2(141, -190), "BS");

        // The confirmation is a child of the recovery window's root, so it can only be visible
        // while that window is active. It has the same size and covers it fully.
        var (zroot, zp) = Window("ZDConfirmWindow", root.Transform, "WindowMain", new Vector2(620, 560));
        var z = zroot.AddComponent<ZDConfirmWindow>();
        Label("ApText", zp, new Vector2(0, 200), 560, "", 30, Theme.Gold);
        Label("ZdText", zp, new Vector2(0, 150), 560, "", 26);
        (string label, string before, string after, float y)[] rows = { ("無償", "FreeBefore", "FreeAfter", 60), ("有償", "RecordBefore", "RecordAfter", -10) };
        foreach (var (label, before, after, y) in rows)
        {
            // The caption doubles as the object's name here, so translating the text also renames
            // the object. The numbers have names of their own, while both arrows are called
            // "Arrow".
            Label(label, zp, new Vector2(-210, y), 120, label, 26, Theme.Label);
            Label(before, zp, new Vector2(-60, y), 160, "0", 30);
            Label("Arrow", zp, new Vector2(50, y), 60, "→", 30);
            Label(after, zp, new Vector2(160, y), 160, "0", 30, Theme.Gold);
        }
        Btn("Yes", zp, new Vector2(130, -160), new Vector2(220, 76), "はい", Theme.ButtonPrimary, z.OnTouchYes);
        // The other answer to the left of the affirmative, as in every dialog.
        Btn("No", zp, new Vector2(-130, -160), new Vector2(220, 76), "いいえ", Theme.ButtonSecondary, z.OnTouchNo);
        KeyCaps.Cap("YesKey", zp, new Vector2(130, -226), "Enter");
        KeyCaps.Cap("NoKey", zp, new Vector2(-130, -226), "BS");
        // The confirmation is handed to the recovery window and not to the scene, which gets only
        // the outer window.
        w.ZdConfirmWindow = z;
        sc.ApRecoveryWindow = w;
    }

    // The confirmation and result windows open over the window they follow at its size, so no edge of it shows.
    private static void BuildUnlockWindows(MusicSelectScene sc, Transform vl)
    {
        // The chart's title, grade and level, placed alike in the unlock and result windows under
        // the same names. The texts start empty and have to be filled before the window is shown.
        static void Chart(Transform window)
        {
            Label("Title", window, new Vector2(0, 170), 560, "", 32);
            Label("Grade", window, new Vector2(-80, 120), 200, "", 26, Theme.Gold);
            Label("Level", window, new Vector2(80, 120), 100, "", 30, Theme.Gold);
        }
        // The three windows are siblings made in the order they follow each other, so each later
        // one lies in front of the one before.
        var (root, p) = Window("VlMusicTradeSelectWindow", vl, "Window", new Vector2(620, 560));
        var unlock = root.AddComponent<VlUnlockWindow>();
        Label("Head", p, new Vector2(0, 230), 560, "この譜面はロックされています", 28, Theme.Select.Locked);
        Chart(p);
        Label("NeedLabel", p, new Vector2(-150, 50), 260, "必要ミュージックメダル", 22, Theme.Label);
        Label("NeedMM", p, new Vector2(-150, 10), 260, "0", 34);
        Label("HaveLabel", p, new Vector2(150, 50), 260, "所持ミュージックメダル", 22, Theme.Label);
        Label("HaveMM", p, new Vector2(150, 10), 260, "0", 34);
        Btn("MmButton", p, new Vector2(-130, -100), new Vector2(240, 80), "メダルで解放", Theme.ButtonFace, unlock.OnTouchMmButton);
        Btn("ZdButton", p, new Vector2(130, -100), new Vector2(240, 80), "ZDで解放", Theme.ButtonFace, unlock.OnTouchZdButton);
        Btn("Close", p, new Vector2(0, -210), new Vector2(220, 64), "閉じる", Theme.ButtonSecondary, unlock.OnTouchBackKey);

        var (croot, cp) = Window("VlUnlockConfirmWindow", vl, "Window", new Vector2(620, 560));
        var confirm = croot.AddComponent<VlUnlockConfirmWindow>();
        Label("Message", cp, new Vector2(0, 190), 560, "", 26, Theme.Gold);
        (string name, string label, float x)[] cols = { ("Price", "必要数", -200), ("Before", "所持数", 0), ("After", "解放後", 200) };
        foreach (var (name, label, x) in cols)
        {
            // Each column puts its caption 46 above its number: "Price" gives "PriceLabel" at
            // (-200, 90) and "Price" at (-200, 44).
            Label(name + "Label", cp, new Vector2(x, 90), 180, label, 22, Theme.Label);
            Label(name, cp, new Vector2(x, 44), 180, "0", 36);
        }
        Btn("UnlockButton", cp, new Vector2(130, -130), new Vector2(220, 76), "解放する", Theme.ButtonPrimary, confirm.OnTouchUnlockButton);
        Btn("Back", cp, new Vector2(-130, -130), new Vector2(220, 76), "やめる", Theme.ButtonSecondary, confirm.OnTouchBackKey);

        var (rroot, rp) = Window("VlUnlockResultWindow", vl, "Window", new Vector2(620, 560));
        var result = rroot.AddComponent<VlUnlockResultWindow>();
        Label("Head", rp, new Vector2(0, 236), 560, "譜面を解放しました", 30, Theme.Gold);
        Chart(rp);
        Label("Icon", rp, new Vector2(-110, 30), 260, "", 24, Theme.Label);
        Label("Have", rp, new Vector2(120, 30), 160, "0", 34);
        Btn("Ok", rp, new Vector2(0, -190), new Vector2(220, 76), "OK", Theme.ButtonPrimary, result.Close);

        // Links the chain from its end: unlock knows the confirmation, the confirmation knows the
        // result, and the scene holds only the first. All three must exist before this point.
        confirm.ResultWindow = result;
        unlock.ConfirmWindow = confirm;
        sc.VlUnlockWindow = unlock;
    }
}
