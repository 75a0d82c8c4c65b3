/*
 * Shows in words what raises or lowers the player's league, with one window object for each
 * PROMOTIONTYPE. Create builds the layout, and only the UP window gets the button and panel that
 * explain the clear types. Init must then be given the same kind: it sets the heading, fits the
 * body through PlaceBody and fills it through ApplyConditionText, which can also be called alone
 * to renew the counts. The static HeadingText and Text work from their arguments only, Text taking
 * the figures of the B and A leagues from Ladder. Nothing here tests whether a target is met.
 */
using System.Numerics;
using System.Text;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using static Lanefall.Game.Select.VeltarisLeagueConstants;
using Lanefall.Game.Modes;

namespace Lanefall.Game.Select;

/// <summary>
/// What it takes to move up from the player's league, or what moves them down, with the clear counts the server keeps
/// filled in. The server decides; the window only tells. The promotion window explains the clear types on request.
/// </summary>
public sealed class VlPromotionConditionWindow : WindowBase
{
    public enum PROMOTIONTYPE { UP = 0, DOWN = 1 }

    public const string UpObjectName = "VlPromotionUpConditionWindow";
    public const string DownObjectName = "VlPromotionDownConditionWindow";

    /// <summary>The clear types from the best, as the explanation panel lists them.</summary>
    public static readonly (string Picture, string Text)[] ClearTypes =
    {
        ("full", "FULL COMBO"), ("exclear", "EX HARD CLEAR"), ("hclear", "HARD CLEAR"), ("clear", "CLEAR"),
        ("eclear", "EASY CLEAR"), ("aclear", "ASSIST CLEAR"), ("failed", "FAILED"),
    };

    private const string ClearTypeFolder = "AssetBundles/CommonResult/Textures/ClearType/l_";

    /// <summary>
    /// UP until Init sets it, as that is the enum's zero value; CreateConditionText and the
    /// clear-type panel go by it.
    /// </summary>
    private PROMOTIONTYPE m_promotionType;
    private UiText? m_heading, m_text;
    private UiImage? m_body;
    /// <summary>
    /// Both stay null in a DOWN window, which is why each use checks for null.
    /// </summary>
    private GameObject? m_clearTypeInfo, m_clearTypeButton;
    private Animator? m_clearTypeAnimator;

    /// <summary>
    /// Follows the touch, not the animation: it changes as soon as the panel starts to move in or
    /// out.
    /// </summary>
    public bool IsClearTypeInfoOpen { get; private set; }
    public PROMOTIONTYPE PromotionType => m_promotionType;
    /// <summary>The heading shown, empty while hidden.</summary>
    public string Heading => m_heading is { GameObject.ActiveSelf: true } h ? h.Text : "";
    public string ConditionText => m_text?.Text ?? "";
    public bool HasClearTypeInfo => m_clearTypeButton is { ActiveSelf: true };

    public static VlPromotionConditionWindow Create(Transform parent, PROMOTIONTYPE type)
    {
        var (root, main) = ShellUi.Modal(type == PROMOTIONTYPE.UP ? UpObjectName : DownObjectName, parent, new Vector2(660, 900), 0.65f, Theme.Select.Window);
        ShellAnimations.Attach(root, ShellAnimations.Dialog);
        var w = root.AddComponent<VlPromotionConditionWindow>();
        var m = main.Transform;
        var plate = UiFactory.Image("TitlePlate", m, new Vector2(0, 400), new Vector2(620, 64), Theme.Select.Header);
        UiFactory.Text("Text", plate.Transform, Vector2.Zero, new Vector2(600, 64), type == PROMOTIONTYPE.UP ? "昇格条件" : "降格条件", 30, Theme.Gold);
        w.m_heading = UiFactory.Text("Heading", m, new Vector2(0, 330), new Vector2(600, 56), "", 32, Theme.TextLight);
        w.m_heading.Bold = true;
        // Made with no size; PlaceBody sets the real one below and again in each Init.
        var body = w.m_body = UiFactory.Image("Body", m, Vector2.Zero, Vector2.Zero, Theme.Inset);
        w.m_text = UiFactory.Text("ConditionText", body.Transform, Vector2.Zero, Vector2.Zero, "", 24, Theme.TextLight, TextAlign.UpperLeft);
        // Needs m_body and m_text to be assigned already, since it skips whichever is null and
        // they would keep their zero size.
        w.PlaceBody(headed: true);
        w.m_text.Wrap = true;
        // Moves to the right to make room for the explanation button at -150; alone, in the DOWN
        // window, it is centred.
        ShellUi.Button("CloseButton", m, new Vector2(type == PROMOTIONTYPE.UP ? 150 : 0, -385), new Vector2(240, 72), "閉じる", w.Close, Theme.ButtonSecondary, 26);
        if (type == PROMOTIONTYPE.UP)
        {
            w.m_clearTypeButton = ShellUi.Button("ClearTypeInfoButton", m, new Vector2(-150, -385), new Vector2(260, 72), "クリアタイプとは", w.OnTouchClearTypeInfoIn, Theme.Select.Skip, 24).GameObject;
            BuildClearTypeInfo(w, m);
        }
        root.SetActive(false);
        return w;
    }

    private static void BuildClearTypeInfo(VlPromotionConditionWindow w, Transform m)
    {
        var info = UiFactory.Image("ClearTypeInfo", m, Vector2.Zero, new Vector2(640, 880), Theme.Select.InfoPanel);
        // Makes the panel take the touches that land on it, so they don't reach the window's
        // buttons underneath.
        info.RaycastTarget = true;
        w.m_clearTypeAnimator = ShellAnimations.Attach(info.GameObject, ShellAnimations.Dialog);
        var t = info.Transform;
        UiFactory.Text("Title", t, new Vector2(0, 380), new Vector2(600, 56), "クリアタイプについて", 30, Theme.Gold);
        UiFactory.Text("Lead", t, new Vector2(0, 320), new Vector2(600, 60), "上にあるものほど良いクリアです。\n「〇〇以上」には、それより上のクリアも含まれます。", 20, Theme.TextDim).Wrap = true;
        for (int i = 0; i < ClearTypes.Length; i++)
        {
            // Seven rows step down by 76, from 230 to -226, which leaves the close button at -385
            // free.
            float y = 230 - i * 76;
            var lamp = UiFactory.Image("Lamp" + i, t, new Vector2(-150, y), new Vector2(240, 48), Theme.Row);
            var sprite = SpriteAssetBundleCache.GetOtherSprite(ClearTypeFolder + ClearTypes[i].Picture + ".png");
            // Without a picture the lamp carries the clear type as text. The name to its right is
            // written in both cases.
            if (sprite != null) { lamp.Sprite = sprite; lamp.Color = Color.White; }
            else UiFactory.Text("Text", lamp.Transform, Vector2.Zero, new Vector2(240, 48), ClearTypes[i].Text, 20, Theme.TextLight);
            UiFactory.Text("Name" + i, t, new Vector2(140, y), new Vector2(300, 48), ClearTypes[i].Text, 22, Theme.TextLight, TextAlign.MiddleLeft);
        }
        ShellUi.Button("CloseButton", t, new Vector2(0, -385), new Vector2(240, 72), "閉じる", w.OnTouchClearTypeInfoOut, Theme.ButtonSecondary, 26);
        info.GameObject.SetActive(false);
        w.m_clearTypeInfo = info.GameObject;
    }

    /// <summary>Sets the kind, the heading and the text for the player's league.</summary>
    public void Init(PROMOTIONTYPE promotionType)
    {
        // Reads the league from the cache once per call, so it has to run again after the player's
        // league changes; ApplyConditionText alone would leave the old heading.
        InitWindow();
        m_promotionType = promotionType;
        int league = LeagueCache.Instance.League.LeagueID;
        // Null where there is no league to move to: for UP from A1 on or below 0, for DOWN at B1
        // and below. Otherwise it names the neighbouring league, one up or one down.
        var heading = HeadingText(promotionType, league);
        if (m_heading != null)
        {
            // Hidden rather than only emptied, because the Heading property reports a text just
            // when the object is active.
            m_heading.GameObject.SetActive(heading != null);
            m_heading.Text = heading ?? "";
        }
        PlaceBody(heading != null);
        m_clearTypeButton?.SetActive(promotionType == PROMOTIONTYPE.UP);
        // Shut without its animation, and the flag goes with it; otherwise the first back key
        // would be spent on a panel that isn't shown.
        m_clearTypeInfo?.SetActive(false);
        IsClearTypeInfoOpen = false;
        ApplyConditionText();
    }

    // Without a heading the conditions move up into its place, leaving no blank band under the title.
    private void PlaceBody(bool headed)
    {
        // The lower edge stays at -320 in both cases. With a heading the box is centred at -20 and
        // reaches up to 280; without one it is centred at 20 and reaches 360, taking the 80 the
        // heading leaves.
        var size = new Vector2(620, headed ? 600 : 680);
        if (m_body != null)
        {
            m_body.RectTransform.AnchoredPosition = new Vector2(0, headed ? -20 : 20);
            m_body.RectTransform.SizeDelta = size;
        }
        // Leaves a margin of 20 at the sides and 15 above and below: 580 by 570 with a heading,
        // 580 by 650 without.
        if (m_text != null) m_text.RectTransform.SizeDelta = size - new Vector2(40, 30);
    }

    /// <summary>The text again, with the counts of the latest standing.</summary>
    public void ApplyConditionText()
    {
        if (m_text != null) m_text.Text = CreateConditionText((LEAGUE)LeagueCache.Instance.League.LeagueID);
    }

    /// <summary>
    /// Only the league is the caller's choice. The kind is the one set by Init, and the counts are
    /// the player's own, even when another league is asked for.
    /// </summary>
    public string CreateConditionText(LEAGUE league)
    {
        var standing = LeagueCache.Instance.League;
        return Text(m_promotionType, (int)league, standing.PeriodClearCount, standing.TotalClearCount);
    }

    /// <summary>The heading: the league one moves to and the kind, or none where there is nowhere to move.</summary>
    public static string? HeadingText(PROMOTIONTYPE type, int league) => type switch
    {
        PROMOTIONTYPE.DOWN when league > (int)LEAGUE.B1 => VlRankChangeEffect.LeagueName(league - 1) + "\u3000リーグ降格条件",
        PROMOTIONTYPE.UP when league < (int)LEAGUE.A1 && league >= 0 => VlRankChangeEffect.LeagueName(league + 1) + "\u3000リーグ昇格条件",
        _ => null,
    };

    /// <summary>The conditions of a league: <paramref name="period"/> and <paramref name="total"/> are the clear counts
    /// of the period and of all time that the server keeps; a count above its target is shown as it is.</summary>
    public static string Text(PROMOTIONTYPE type, int league, int period, int total)
    {
        var b = new StringBuilder();
        void Line(string s) => b.Append(s).Append('\n');
        void Blank() => b.Append('\n');
        // The target is joined into the format string and only the count is formatted. The count
        // isn't capped, so Count(12, 10) gives "(12曲/10曲)".
        void Count(int n, int target) => b.Append(string.Format("({0:D}曲/" + target + "曲)\n", n));
        const string Top = "現在の昇格上限に到達しています";

        // Comes before the kind is looked at, so an unknown league gets this text in the DOWN
        // window too.
        if (league < 0 || league > (int)LEAGUE.A1) return Top;
        if (type == PROMOTIONTYPE.DOWN)
        {
            if (league < (int)LEAGUE.A5) { Line("降格条件はありません"); return b.ToString(); }
            Line("・ランキング未参加、または");
            Blank();
            // The share starts at 10% for A5 and grows by 5 with each step above it, so two steps
            // up it is 20%.
            Line($"ランキング下位{10 + (league - (int)LEAGUE.A5) * 5}%以下に入る");
            return b.ToString();
        }

        // These leagues have a text of their own and return at once. The C leagues count the
        // running total only, so period plays no part: C5 with a total of 2 ends in "(2曲/3曲)".
        // What gets past the switch has three conditions and goes to Ladder.
        switch ((LEAGUE)league)
        {
            case LEAGUE.C5: Line("ASSIST CLEAR以上を累計3曲達成しよう"); Blank(); Count(total, 3); return b.ToString();
            case LEAGUE.C4: Line("ASSIST CLEAR以上を累計5曲達成しよう"); Blank(); Count(total, 5); return b.ToString();
            case LEAGUE.C3: Line("EASY CLEAR以上を累計5曲達成しよう"); Blank(); Count(total, 5); return b.ToString();
            case LEAGUE.C2: Line("CLEAR以上を累計7曲達成しよう"); Blank(); Count(total, 7); return b.ToString();
            case LEAGUE.C1: Line("CLEAR以上を累計10曲達成しよう"); Line("※LEVEL 4以上"); Blank(); Count(total, 10); return b.ToString();
            case LEAGUE.A1: b.Append("現在の昇格上限（A1)に到達しています"); return b.ToString();
        }

        // The tuple's elements have no names, so only their position links them to these
        // variables. Swapping the two targets, or the two note arrays, in Ladder would still
        // compile and show the wrong figures.
        var (periodLine, periodNotes, periodTarget, totalLines, totalNotes, totalTarget, top) = Ladder((LEAGUE)league);
        Line(periodLine);
        foreach (var n in periodNotes) Line(n);
        Blank();
        Count(period, periodTarget);
        Blank();
        foreach (var l in totalLines) Line(l);
        foreach (var n in totalNotes) Line(n);
        Blank();
        Count(total, totalTarget);
        Blank();
        // The last of the three bulleted conditions, and the only one without a count, as the
        // ranking place isn't passed in.
        b.Append($"・ランキング上位{top}%以内に入ろう");
        return b.ToString();
    }

    /// <summary>The B and A leagues below A1: the period's condition, the running total's and the ranking share.</summary>
    private static (string, string[], int, string[], string[], int, int) Ladder(LEAGUE league)
    {
        // These pieces are shared by the arms below, so changing one changes the text of several
        // leagues.
        const string PeriodClear10 = "・期間内にCLEAR以上を累計10曲達成しよう", PeriodClear15 = "・期間内にCLEAR以上を累計15曲達成しよう";
        string[] B(int normal) => new[] { $"※NORMAL譜面はLEVEL {normal}以上" };
        string[] BH(int normal, int hyper) => new[] { $"※NORMAL譜面はLEVEL {normal}以上", $"※HYPER譜面はLEVEL {hyper}以上" };
        string[] Hard(int n) => new[] { $"・HARD CLEAR以上を累計{n}曲達成しよう" };
        // Prints the enum member's name, "A5" for LEAGUE.A5, so renaming a member would change
        // what the player reads.
        string[] Folder(LEAGUE l, int n) => new[] { $"・VELTARIS LEAGUE {l}フォルダから", $"HARD CLEAR以上を累計{n}曲達成しよう" };
        string[] HA(int level) => new[] { $"※HYPER譜面LEVEL {level}以上", $"※ANOTHER譜面LEVEL {level}以上" };
        string[] A(int level) => new[] { $"※ANOTHER譜面LEVEL {level}以上" };
        // Text has already returned for the C leagues, A1 and values out of range, so the last arm
        // serves the one league left between A3 and A1. As an example, B1 asks for 15 clears in
        // the period, 20 hard clears in total and a place in the top 40%.
        return league switch
        {
            LEAGUE.B5 => (PeriodClear10, B(4), 10, Hard(10), B(4), 10, 80),
            LEAGUE.B4 => (PeriodClear10, B(5), 10, Hard(10), B(5), 10, 70),
            LEAGUE.B3 => (PeriodClear10, BH(6, 5), 10, Hard(10), BH(6, 5), 10, 60),
            LEAGUE.B2 => (PeriodClear10, BH(7, 6), 10, Hard(10), BH(7, 6), 10, 50),
            LEAGUE.B1 => (PeriodClear15, new[] { "※HYPER譜面LEVEL 7以上" }, 15, Hard(20), new[] { "※HYPER譜面LEVEL 7以上" }, 20, 40),
            LEAGUE.A5 => (PeriodClear15, A(8), 15, Folder(league, 15), HA(9), 15, 70),
            LEAGUE.A4 => (PeriodClear15, A(9), 15, Folder(league, 20), HA(9), 20, 60),
            LEAGUE.A3 => (PeriodClear15, A(10), 15, Folder(league, 15), HA(10), 15, 50),
            _ => (PeriodClear15, A(10), 15, Folder(league, 20), HA(10), 20, 40),
        };
    }

    public void Open()
    {
        // A refused open stays silent, so the sound means that the window really appeared.
        if (!OpenWindow()) return;
        ShellSound.Play("decide");
    }

    public void Close()
    {
        if (!CloseWindow()) return;
        ShellSound.Play("cancel");
    }

    public void OnTouchClearTypeInfoIn()
    {
        // The method is public, so it checks the kind itself instead of relying on the button
        // being absent from the DOWN window. The first test keeps a second touch from restarting
        // the animation.
        if (IsClearTypeInfoOpen || m_promotionType != PROMOTIONTYPE.UP) return;
        ShellSound.Play("select");
        if (m_clearTypeInfo != null) ShellAnimations.PlayIn(m_clearTypeAnimator, m_clearTypeInfo);
        IsClearTypeInfoOpen = true;
    }

    public void OnTouchClearTypeInfoOut()
    {
        // Also reached from the back key; when the panel is already shut it neither plays the
        // sound nor starts the animation.
        if (!IsClearTypeInfoOpen) return;
        ShellSound.Play("cancel");
        if (m_clearTypeInfo != null) ShellAnimations.PlayOut(m_clearTypeAnimator, m_clearTypeInfo);
        IsClearTypeInfoOpen = false;
    }

    public override void OnTouchBackKey()
    {
        // One layer per press: the first shuts the explanation panel and leaves the window open,
        // the next closes the window.
        if (IsClearTypeInfoOpen) OnTouchClearTypeInfoOut();
        else if (IsOpen) Close();
    }
}
