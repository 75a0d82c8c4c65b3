/*
 * Supplies the pages of music select's guided tours and turns them into pictures. PagesOf holds
 * the title and body of each page, with the player's own key labels inserted. Build makes one list
 * entry per page, passing the text and a drawing callback to FirstPlayTourArt.DrawPage. The
 * callback, DrawPicture, tries the content's own art first, found through TourNumber, and
 * otherwise draws a simple sketch. Page numbers start at 0 and follow the order of the arrays in
 * PagesOf.
 */
using Lanefall.Content;
using Lanefall.Game.Core;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Text;

namespace Lanefall.Game.Select;

/// <summary>The pages of music select's tours: the first game, the league basics, the league ranking and the A league.</summary>
public static class MusicSelectTourArt
{
    /// <summary>
    /// Reordering pages also changes their pictures, because DrawPicture goes by page index. An
    /// unlisted tour gives an empty array, so Build returns an empty list.
    /// </summary>
    public static (string title, string body)[] PagesOf(TipsUtility.TIPS tour, KeyConfig keys) => tour switch
    {
        TipsUtility.TIPS.FIRST_GAME_PLAY => new[]
        {
            ("曲を選ぼう", "フォルダを開いて曲を選びます。↑↓キーかターンテーブルでカーソルを動かし、Enterか白鍵（"
                + KeyCaps.ButtonLabel(keys, 0) + "）でフォルダを開き、BSか黒鍵（" + KeyCaps.ButtonLabel(keys, 1) + "）で閉じます。Escで戻ります。"),
            ("難易度を選ぼう", "NORMAL・HYPER・ANOTHERのボタンで譜面を選べます。数字はその譜面のレベルです。"),
            ("オプション", "OPTIONボタン（" + KeyCaps.ButtonLabel(keys, 8) + "キー）でハイスピードや判定のタイミングなどを変えられます。"),
            ("プレー開始", "DECIDEボタン（Enter）でプレー開始。曲データがなければここでダウンロードします。"),
        },
        TipsUtility.TIPS.VL_BASIC => new[]
        {
            ("リーグとは", "同じリーグのプレーヤーとリーグポイントを競うモードです。期間ごとに成績が集計されます。"),
            ("リーグポイント", "課題曲をプレーするとリーグポイントを獲得できます。より上位の成績ほど多くのポイントになります。"),
            ("昇格と降格", "期間の終わりに成績に応じてリーグが上がったり下がったりします。"),
        },
        TipsUtility.TIPS.VL_RANKING => new[]
        {
            ("ランキング", "Bリーグ以上ではリーグ内のランキングが見られます。メニューの「ランキング」から確認しよう。"),
            ("報酬", "累計リーグポイントに応じて報酬がもらえます。"),
        },
        TipsUtility.TIPS.VL_A_LEAGUE => new[]
        {
            ("Aリーグへようこそ", "Aリーグでは課題曲の難易度が上がります。解禁した譜面でポイントを積み上げよう。"),
            ("スキッププレー", "一度プレーした譜面はスキッププレーでポイントを獲得することもできます。"),
        },
        _ => Array.Empty<(string, string)>(),
    };

    /// <summary>The tour's number among the content's pictures (the first game, the league basics, the ranking, the A league).</summary>
    public static int TourNumber(TipsUtility.TIPS tour) => tour switch
    {
        TipsUtility.TIPS.VL_BASIC => 1,
        TipsUtility.TIPS.VL_RANKING => 2,
        TipsUtility.TIPS.VL_A_LEAGUE => 3,
        _ => 0,
    };

    /// <summary>One picture per page, naming the keys of <paramref name="keys"/>; none (plain pages) where there is
    /// no renderer, as in tests.</summary>
    public static List<Sprite?> Build(TipsUtility.TIPS tour, KeyConfig keys)
    {
        var pages = PagesOf(tour, keys);
        var canvas = GameHost.Canvas;
        var list = new List<Sprite?>();
        for (int i = 0; i < pages.Length; i++)
        {
            // A fresh copy for each pass, since the callback captures the variable itself;
            // capturing i would make it depend on when the callback runs.
            int n = i;
            // Without a canvas a null is still added, so the list always matches the page count.
            // The name combines tour and page, which keeps each page's name distinct.
            list.Add(canvas == null ? null : FirstPlayTourArt.DrawPage(canvas, $"selecttour{(int)tour}_{n}", pages[n].title, pages[n].body,
                (c, box) => DrawPicture(c, tour, n, box)));
        }
        return list;
    }

    // A small picture of the screen part the page speaks of: list rows, grade buttons or the league ladder.
    private static void DrawPicture(Canvas c, TipsUtility.TIPS tour, int page, RectF box)
    {
        // When the content's art was drawn, nothing below may paint over it.
        if (FirstPlayTourArt.DrawArt(c, TipsArt.SelectPath(TourNumber(tour), page), box)) return;
        c.FillRect(box, Theme.GaugeTrack);
        // Page 1 is the one about choosing a difficulty.
        if (tour == TipsUtility.TIPS.FIRST_GAME_PLAY && page == 1)
        {
            string[] grades = { "NORMAL", "HYPER", "ANOTHER" };
            Color[] colors = { Theme.Grade.Normal, Theme.Grade.Hyper, Theme.Grade.Another };
            // The 40 covers two side margins and two gaps of 10: a box 640 wide gives buttons 200
            // wide, starting at 10, 220 and 430.
            float bw = (box.Width - 40) / 3;
            for (int i = 0; i < 3; i++)
            {
                var b = new RectF(box.X + 10 + i * (bw + 10), box.Y + 110, bw, 110);
                c.FillRect(b, colors[i]);
                c.DrawText(grades[i], b, new TextStyle(26f, Color.White, TextAlign.MiddleCenter, Bold: true));
            }
            return;
        }
        if (tour != TipsUtility.TIPS.FIRST_GAME_PLAY)
        {
            string[] ladder = { "S", "A", "B", "C" };
            for (int i = 0; i < ladder.Length; i++)
            {
                // Each rung is moved in by 30 and made 60 narrower than the one above, so the
                // ladder stays centred; the fourth starts at 150 and is 300 narrower than the box.
                var b = new RectF(box.X + 60 + i * 30, box.Y + 20 + i * 75, box.Width - 120 - i * 60, 64);
                // The highlight follows the page number, not the league in the text; the remainder
                // keeps it within the four rungs.
                c.FillRect(b, i == page % ladder.Length ? Theme.Start : Theme.Menu);
                c.DrawText(ladder[i] + " LEAGUE", b, new TextStyle(30f, Color.White, TextAlign.MiddleCenter, Bold: true));
            }
            return;
        }
        // Reached for the remaining first-game pages: a song list with its middle row selected.
        for (int i = 0; i < 5; i++)
        {
            var row = new RectF(box.X + 20, box.Y + 20 + i * 60, box.Width - 40, 50);
            c.FillRect(row, i == 2 ? Theme.Highlight : Theme.Select.RowBase);
        }
    }
}
