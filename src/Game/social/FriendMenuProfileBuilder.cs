/*
 * Lays out the profile card in code and hands the parts that change later to the fields of
 * FriendMenuProfileWindow. Build makes the card from top to bottom, adds the two dialogs through
 * BuildCommentWindow and BuildIconWindow, and returns the window with its fields set. Value texts
 * start empty and are filled when the window opens; buttons are wired to the window's methods
 * here. Positions on the card are offsets from its centre with y growing upwards. The window's
 * Init reads the grade button arrays, so it has to run after Build.
 */
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Social.FriendMenuSceneBuilder;

namespace Lanefall.Game.Social;

/// <summary>The profile card with its comment editor and icon chooser.</summary>
public static class FriendMenuProfileBuilder
{
    /// <summary>
    /// Half the height, 560, is the card's top edge; the upper parts are placed as top minus a
    /// distance, so they keep to that edge if the height changes. The league block has a fixed y of
    /// its own and would not follow.
    /// </summary>
    private static readonly Vector2 CardSize = new(680, 1120);

    public static FriendMenuProfileWindow Build(Transform safe)
    {
        var (w, main) = Window<FriendMenuProfileWindow>("FriendMenuProfileWindow", safe, CardSize, "");
        float top = CardSize.Y / 2;
        // 674 by 1114, which leaves 3 units of the window's frame visible on each side.
        var inner = CardSize - new Vector2(6, 6);
        // Both pictures and the dim layer fill the same area and are made before the card's
        // contents. SetProfileBg shows at most one of the pictures, and switches the dim layer off
        // only for item 0.
        w.ProfileLaneCoverBgBright = UiFactory.Image("ProfileLaneCoverBgBright", main, Vector2.Zero, inner, Color.White);
        w.ProfileLaneCoverBgDark = UiFactory.Image("ProfileLaneCoverBgDark", main, Vector2.Zero, inner, Color.White);
        w.ProfileBgDark = UiFactory.Image("ProfileBgDark", main, Vector2.Zero, inner, Theme.Dim(0.6f));
        UiFactory.Text("Title", main, new Vector2(0, top - 40), new Vector2(600, 50), "プロフィール", 32f, Theme.Accent).Bold = true;

        // Who: icon, name, ids, comment.
        UiFactory.Image("IconFrame", main, new Vector2(-222, top - 180), new Vector2(188, 188), Theme.Inset);
        // 176 inside a frame of 188 leaves a border of 6 all round.
        w.Icon = UiFactory.Image("Icon", main, new Vector2(-222, top - 180), new Vector2(176, 176), Color.White);
        // Kept in a field, like the comment's edit button, because the window hides both on
        // another player's card. The frame above ends at top - 274 and this button begins at top -
        // 282, a gap of 8.
        w.IconSettingBtn = Button(main, "IconSettingBtn", new Vector2(-222, top - 306), new Vector2(188, 48), "アイコン変更", w.OnIconSetting, Theme.Select.Option, 20f);
        w.Name = Label(main, "Name", new Vector2(50, top - 106), new Vector2(320, 56), "", 38f);
        w.Name.Bold = true;
        w.LeagueClass = UiFactory.Image("LeagueClass", main, new Vector2(262, top - 106), new Vector2(76, 76), Color.White);
        Label(main, "ZovkIdLabel", new Vector2(-30, top - 166), new Vector2(140, 32), "ZOVK ID", 20f, Theme.Friend.CardLabel);
        w.ZovkId = Label(main, "ZovkId", new Vector2(140, top - 166), new Vector2(220, 34), "", 26f);
        Label(main, "FriendIdLabel", new Vector2(-30, top - 210), new Vector2(140, 32), "フレンドID", 20f, Theme.Friend.CardLabel);
        w.FriendId = Label(main, "FriendId", new Vector2(120, top - 210), new Vector2(180, 34), "", 26f);
        Button(main, "FriendIdCopy", new Vector2(264, top - 210), new Vector2(100, 44), "コピー", w.OnFriendIdCopy, Theme.Select.Option, 20f);
        Label(main, "CommentLabel", new Vector2(-30, top - 254), new Vector2(140, 32), "コメント", 20f, Theme.Friend.CardLabel);
        // The field starts under its label; its button ends where the copy button does, clear of the window's frame.
        var comment = UiFactory.Image("CommentBox", main, new Vector2(63, top - 298), new Vector2(326, 56), Theme.Friend.Field);
        w.Comment = Label(comment.Transform, "Comment", Vector2.Zero, new Vector2(310, 52), "", 22f);
        // The field covers x from -100 to 226 and this button 234 to 314, so 8 units lie between
        // them.
        w.CommentEditBtn = Button(main, "CommentEditBtn", new Vector2(274, top - 298), new Vector2(80, 56), "編集", w.OnCommentEdit, Theme.Select.Option, 20f);

        // Dan grades: a picture, or a text when there is none.
        var dan = UiFactory.Rect("Dan", main, new Vector2(0, top - 392), new Vector2(640, 100));
        // Picture and text share one spot on each side; SetDan switches on one of the two and
        // hides the other.
        foreach (var (side, x, mode) in new[] { ("Tap", -160f, "TAP"), ("Controller", 160f, "CONTROLLER") })
        {
            Label(dan.Transform, side + "DanLabel", new Vector2(x, 34), new Vector2(300, 28), "段位認定 " + mode, 18f, Theme.Friend.CardLabel, TextAlign.MiddleCenter);
            var img = UiFactory.Image(side + "DanImage", dan.Transform, new Vector2(x, -12), new Vector2(240, 72), Color.White);
            var none = UiFactory.Text(side + "DanText", dan.Transform, new Vector2(x, -12), new Vector2(240, 60), "未認定", 26f, Theme.TextDim);
            if (side == "Tap") (w.TapDanImage, w.TapDanText) = (img, none);
            else (w.ControllerDanImage, w.ControllerDanText) = (img, none);
        }

        // A single parent for all league parts, so the window can hide the block while it slides
        // in and show it with one call. It reaches from y 120 down to -500 on the card, and the
        // positions below are relative to its centre.
        var league = UiFactory.Rect("LeagueDataObj", main, new Vector2(0, -190), new Vector2(640, 620));
        var l = league.Transform;
        UiFactory.Image("Divider", l, new Vector2(0, 300), new Vector2(620, 2), Theme.Friend.RowEdge);
        Label(l, "LeagueLabel", new Vector2(-150, 276), new Vector2(300, 30), "リーグ", 22f, Theme.Accent).Bold = true;
        // The given point lies between the two lines: the label goes 20 above it and the number 12
        // below. LeaguePoint at y 220 has its label at 240 and its number at 208.
        UiText Value(string name, Vector2 at, string label, float width = 200)
        {
            UiFactory.Text(name + "Label", l, at + new Vector2(0, 20), new Vector2(width, 26), label, 17f, Theme.Friend.CardLabel);
            return UiFactory.Text(name, l, at - new Vector2(0, 12), new Vector2(width, 36), "", 26f, Theme.TextLight);
        }
        w.LeaguePoint = Value("LeaguePoint", new Vector2(-210, 220), "LP");
        w.BestLeaguePoint = Value("BestLeaguePoint", new Vector2(0, 220), "ベストLP");
        w.TotalLeaguePoint = Value("TotalLeaguePoint", new Vector2(210, 220), "累計LP");
        // Six columns 106 apart and 100 wide, from -265 to 265, leave 6 units between neighbours.
        w.RankingJoinNum = Value("RankingJoinNum", new Vector2(-265, 140), "参加", 100);
        w.Ranking1Num = Value("Ranking1Num", new Vector2(-159, 140), "1位", 100);
        w.Ranking2Num = Value("Ranking2Num", new Vector2(-53, 140), "2位", 100);
        w.Ranking3Num = Value("Ranking3Num", new Vector2(53, 140), "3位", 100);
        w.Ranking10Num = Value("Ranking10Num", new Vector2(159, 140), "TOP10", 100);
        w.Ranking100Num = Value("Ranking100Num", new Vector2(265, 140), "TOP100", 100);
        w.MusicOpenNum = Value("MusicOpenNum", new Vector2(-120, 60), "解禁楽曲", 220);
        w.NoteGradeOpenNum = Value("NoteGradeOpenNum", new Vector2(120, 60), "解禁譜面", 220);

        UiFactory.Image("Divider2", l, new Vector2(0, 10), new Vector2(620, 2), Theme.Friend.RowEdge);
        Label(l, "LampLabel", new Vector2(-150, -14), new Vector2(300, 30), "クリアランプ", 22f, Theme.Accent).Bold = true;
        // The order is a contract: the index is passed to the window, which casts it to
        // NOTEGRADETYPE. The window's button arrays hold GradeCount entries, so a grade added here
        // needs that constant raised too.
        var grades = new[] { ("BEGINNER", Theme.Grade.Beginner), ("NORMAL", Theme.Grade.Normal), ("HYPER", Theme.Grade.Hyper), ("ANOTHER", Theme.Grade.Another) };
        for (int i = 0; i < grades.Length; i++)
        {
            // The lambdas need a copy for each pass. They would otherwise share the loop variable
            // and, when pressed, see its final value 4, which the window's range check rejects.
            int grade = i;
            // Centres at -234, -78, 78 and 234; with a width of 148 the buttons stand 8 apart.
            var at = new Vector2(-234 + i * 156, -66);
            // The two buttons lie on the same spot and the window shows one of them. The "on"
            // button is seen while the grade is counted, so pressing it excludes the grade; the
            // "off" button brings it back.
            var on = Button(l, "NoteGradeOn" + i, at, new Vector2(148, 48), grades[i].Item1, () => w.OnTouchNoteGradeDisable(grade), grades[i].Item2, 20f);
            var off = Button(l, "NoteGradeOff" + i, at, new Vector2(148, 48), grades[i].Item1, () => w.OnTouchNoteGradeEnable(grade), Theme.Friend.GradeOff, 20f);
            if (off.Transform.Find("Text")?.GetComponent<UiText>() is { } offText) offText.Color = Theme.TextDim;
            w.NoteGradeOnButtonList[i] = on.GameObject;
            w.NoteGradeOffButtonList[i] = off.GameObject;
        }
        // The order must match the assignment to the window's fields after the loop, which goes by
        // index. Swapping two rows here alone would put counts under the wrong label.
        var lamps = new (string name, string label, Color color)[]
        {
            ("FullComboNum", "FULL COMBO", Theme.Lamp.FullCombo), ("EXHardNum", "EX HARD", Theme.Lamp.ExHard), ("HardNum", "HARD", Theme.Lamp.Hard),
            ("ClearNum", "CLEAR", Theme.Lamp.Clear), ("EasyNum", "EASY", Theme.Lamp.Easy), ("AssistEasyNum", "ASSIST", Theme.Lamp.Assist),
            ("FailedNum", "FAILED", Theme.Lamp.Failed), ("NoPlayNum", "NO PLAY", Theme.TextDim),
        };
        var texts = new UiText[lamps.Length];
        for (int i = 0; i < lamps.Length; i++)
        {
            // Even entries go left, odd ones right, and the integer division gives the row. Entry
            // 5 lands at x 160 and y -118 - 2 * 42 = -202.
            var at = new Vector2(i % 2 == 0 ? -160 : 160, -118 - (i / 2) * 42);
            UiFactory.Image(lamps[i].name + "Mark", l, at + new Vector2(-140, 0), new Vector2(8, 34), lamps[i].color);
            Label(l, lamps[i].name + "Label", at + new Vector2(-40, 0), new Vector2(180, 34), lamps[i].label, 20f, Theme.TextLight);
            texts[i] = Label(l, lamps[i].name, at + new Vector2(90, 0), new Vector2(110, 34), "", 24f, Theme.TextLight, TextAlign.MiddleRight);
        }
        (w.FullComboNum, w.EXHardNum, w.HardNum, w.ClearNum, w.EasyNum, w.AssistEasyNum, w.FailedNum, w.NoPlayNum) =
            (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5], texts[6], texts[7]);
        w.LeagueDataObj = league;
        // Its centre is at y -508 and its upper edge at -475, below the last lamp row, which ends
        // at -451 on the card.
        Button(main, "CloseButton", new Vector2(0, -top + 52), new Vector2(260, 66), "閉じる", w.Close, Theme.ButtonSecondary);

        // The dialogs hang from the window's own transform, not from the card, and are made after
        // the card's contents.
        BuildCommentWindow(w, w.Transform);
        BuildIconWindow(w, w.Transform);
        return w;
    }

    private static void BuildCommentWindow(FriendMenuProfileWindow w, Transform parent)
    {
        var (root, main) = ShellUi.Modal("CommentWindow", parent, new Vector2(580, 400), 0.6f, Theme.Friend.Card);
        w.CommentWindowAnim = ShellAnimations.Attach(root, FriendMenuAnimations.Window);
        var m = main.Transform;
        UiFactory.Text("Title", m, new Vector2(0, 150), new Vector2(540, 50), "コメント編集", 32f, Theme.Accent).Bold = true;
        w.InputField = Input(m, "InputField", new Vector2(0, 50), new Vector2(500, 72), GameConstants.COMMENTLEN_MAX, 28f);
        // Submitting the field and pressing the decide button take the same path; OnCommentDecide
        // ignores a second call while the first is still being worked on.
        w.InputField.OnSubmit.AddListener(_ => w.OnCommentDecide());
        UiFactory.Text("Hint", m, new Vector2(0, -20), new Vector2(500, 30), $"{GameConstants.COMMENTLEN_MAX}文字まで", 20f, Theme.TextDim);
        Button(m, "Cancel", new Vector2(-130, -130), new Vector2(230, 72), "キャンセル", w.OnCommentCancel, Theme.ButtonSecondary);
        Button(m, "Decide", new Vector2(130, -130), new Vector2(230, 72), "決定", w.OnCommentDecide, Theme.ButtonPrimary);
        w.CommentWindow = root;
    }

    private static void BuildIconWindow(FriendMenuProfileWindow w, Transform parent)
    {
        var (root, main) = ShellUi.Modal("IconWindow", parent, new Vector2(600, 760), 0.6f, Theme.Friend.Card);
        w.IconWindowAnim = ShellAnimations.Attach(root, FriendMenuAnimations.Window);
        var m = main.Transform;
        UiFactory.Text("Title", m, new Vector2(0, 330), new Vector2(540, 50), "アイコン選択", 32f, Theme.Accent).Bold = true;
        // Three cells of 160, two gaps of 20 and 10 of padding on both sides make 540, the width
        // of the list. A change to one of these numbers needs the others adjusted.
        w.ProfileIconTable = ScrollList.Table<ProfileIconTable>("ScrollView", m, new Vector2(0, 20), new Vector2(540, 540), new ListLayout
        {
            CellSize = new Vector2(160, 160), Spacing = new Vector2(20, 20), Padding = new RectOffset(10, 10, 10, 10), OneLineCount = 3,
            Movement = MovementType.Clamped,
        }, t =>
        {
            // A grid's cells hang from the content's top-left corner.
            var cell = ScrollList.Cell("ProfileIconNode", t.cacheTransform!, new Vector2(160, 160));
            cell.RectTransform.AnchorMin = cell.RectTransform.AnchorMax = cell.RectTransform.Pivot = new Vector2(0, 1);
            var face = cell.AddComponent<UiImage>();
            face.Color = Theme.Inset;
            face.RaycastTarget = true;
            // Larger than the icon by 8 on each side, so it shows as a rim around it; hidden at
            // the start.
            UiFactory.Image("SelectEff", cell.Transform, Vector2.Zero, new Vector2(160, 160), Theme.Accent).GameObject.SetActive(false);
            UiFactory.Image("Icon", cell.Transform, Vector2.Zero, new Vector2(144, 144), Color.White);
            cell.AddComponent<ProfileIconNode>();
            t.listBase = cell.RectTransform;
        });
        Button(m, "Cancel", new Vector2(-130, -320), new Vector2(230, 72), "キャンセル", w.OnIconSettingCancel, Theme.ButtonSecondary);
        Button(m, "Decide", new Vector2(130, -320), new Vector2(230, 72), "決定", w.OnIconSettingDecide, Theme.ButtonPrimary);
        w.IconWindow = root;
    }
}
