using Lanefall.Content;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Text;

namespace Lanefall.Game.Shell;

/// <summary>The pictures of the first-play tour, drawn once per renderer into textures of their own.</summary>
public static class FirstPlayTourArt
{
    /// <summary>The pages; the first names the keys of <paramref name="keys"/>, the mapping in use, and the back key.</summary>
    public static (string title, string body)[] PagesOf(KeyConfig keys) =>
    [
        ("ようこそ！", "上から落ちてくるノーツが判定ラインに重なった瞬間に、鍵盤とターンテーブルを叩こう。キーボードでは "
            + KeyCaps.PlayKeys(keys) + "。Escでポーズ、メニューではEscで戻ります（キーは「設定」の「キー設定」で変えられます）。"),
        ("まずはFREE PLAY", "ホームの「FREE PLAY」から曲と難易度を選んでプレー。慣れてきたらリーグや段位認定にも挑戦しよう。"),
        ("APについて", "プレーするとAPを使います。APは時間とともに回復します。残りAPと次の回復までの時間は画面上部に表示されます。"),
        ("自分好みに", "「SHOP」で手に入れたレーンカバーは、ホームの背景にもなります。さあ、はじめよう！"),
    ];

    /// <summary>One picture per page for the mapping <paramref name="config"/>, drawn once per renderer and shared
    /// by every visit of the screen; none (plain pages) where there is no renderer, as in tests.</summary>
    public static List<Sprite?> Build(KeyConfig config)
    {
        var canvas = GameHost.Canvas;
        if (canvas == null) return Enumerable.Repeat<Sprite?>(null, PagesOf(config).Length).ToList();
        var shell = ShellServices.Current;
        var pictures = shell.TourPictures;
        string keys = KeyCaps.PlayKeys(config);
        if (pictures == null || shell.TourCanvas != canvas || shell.TourKeys != keys || pictures.Any(p => p.Texture.IsDisposed))
        {
            var pages = PagesOf(config);
            pictures = Enumerable.Range(0, pages.Length).Select(i => Draw(canvas, pages, i, config)).ToArray();
            shell.TourPictures = pictures;
            shell.TourCanvas = canvas;
            shell.TourKeys = keys;
        }
        return pictures.Cast<Sprite?>().ToList();
    }

    private static Sprite Draw(Canvas canvas, (string title, string body)[] pages, int index, KeyConfig config) =>
        DrawPage(canvas, "tour" + index, pages[index].title, pages[index].body, (c, box) => DrawPicture(c, index, box, config));

    /// <summary>One tour page: a title band, a picture box and the text. The window's page points say which page
    /// is on view, so the page itself carries no number.</summary>
    public static Sprite DrawPage(Canvas canvas, string name, string title, string body, Action<Canvas, RectF> picture)
    {
        int w = (int)TipsLayout.PageSize.X, h = (int)TipsLayout.PageSize.Y;
        var target = canvas.CreateRenderTarget(w, h, name);
        canvas.PushTarget(target);
        try
        {
            canvas.Clear(Theme.Home.TourGround);
            canvas.FillRect(new RectF(0, 0, w, 120), Theme.Menu);
            canvas.DrawText(title, new RectF(24, 0, w - 48, 120), new TextStyle(44f, Color.White, TextAlign.MiddleCenter, Bold: true));
            picture(canvas, new RectF(60, 150, w - 120, 330));
            canvas.DrawText(body, new RectF(40, 510, w - 80, 220), new TextStyle(28f, Theme.TextLight, TextAlign.UpperLeft, Wrap: true, LineSpacing: 1.25f));
        }
        finally { canvas.PopTarget(); }
        return new Sprite(target, name: name);
    }

    /// <summary>Draws the content's picture at <paramref name="path"/> into the box; false when the content has none
    /// (no bundles yet, as in tests), so the caller draws its plain scene.</summary>
    public static bool DrawArt(Canvas c, string path, RectF box)
    {
        if (SpriteAssetBundleCache.GetOtherSprite(path) is not { } art || art.Texture.IsDisposed) return false;
        c.DrawSprite(art, box, Color.White);
        return true;
    }

    // Under each lane the cap of its key in the mapping in use, in the strip the picture leaves free.
    private static void DrawCaps(Canvas c, RectF box, KeyConfig config)
    {
        float lw = box.Width / 8;
        for (int i = 0; i < 8; i++)
        {
            var keys = i == 0 ? config.ScratchPlusKeys : config.Keys[i - 1];
            if (keys.Length == 0) continue;
            var cap = new RectF(box.X + i * lw + 4, box.Y + box.Height - TipsArt.CapStrip + 2, lw - 8, TipsArt.CapStrip - 4);
            c.FillRect(cap, Theme.KeyCapEdge);
            c.FillRect(new RectF(cap.X + 2, cap.Y, cap.Width - 4, cap.Height - 4), Theme.KeyCapFace);
            c.DrawText(KeyCaps.Label(keys[0]), cap, new TextStyle(i == 0 ? 13f : 18f, Theme.KeyCapText, TextAlign.MiddleCenter, Bold: true));
        }
    }

    // The content's picture of each page (the lanes and keys, the home menu, the AP bar, a lane cover); a plain
    // scene where there is none.
    private static void DrawPicture(Canvas c, int index, RectF box, KeyConfig config)
    {
        if (DrawArt(c, TipsArt.TourPath(index), box))
        {
            if (index == 0) DrawCaps(c, box, config);
            return;
        }
        c.FillRect(box, Theme.GaugeTrack);
        switch (index)
        {
            case 0:
            {
                float lw = box.Width / 8;
                for (int i = 0; i < 8; i++)
                {
                    var lane = new RectF(box.X + i * lw + 2, box.Y, lw - 4, box.Height);
                    c.FillRect(lane, i == 0 ? Theme.Play.ScratchLane : Theme.Play.KeyLane);
                    float y = box.Y + 30 + (i * 53 % 220);
                    c.FillRect(new RectF(lane.X + 4, y, lane.Width - 8, 14), i == 0 ? Theme.Play.Hot : i % 2 == 1 ? Color.White : Theme.Play.Cool);
                }
                c.FillRect(new RectF(box.X, box.Y + box.Height - 40, box.Width, 4), Theme.Home.TourJudgeLine);
                DrawCaps(c, box, config);
                break;
            }
            case 1:
                for (int i = 0; i < 3; i++)
                {
                    var b = new RectF(box.X + 40, box.Y + 30 + i * 100, box.Width - 80, 80);
                    c.FillRect(b, i == 0 ? Theme.Start : Theme.Menu);
                    c.DrawText(new[] { "FREE PLAY", "LEAGUE", "CLASS" }[i], b, new TextStyle(32f, Color.White, TextAlign.MiddleCenter, Bold: true));
                }
                break;
            case 2:
            {
                var bar = new RectF(box.X + 40, box.Y + 140, box.Width - 80, 36);
                c.DrawText("AP", new RectF(bar.X, bar.Y - 60, 80, 50), new TextStyle(34f, Theme.Accent, TextAlign.MiddleLeft, Bold: true));
                c.DrawText("98/150   1:23", new RectF(bar.X, bar.Y - 60, bar.Width, 50), new TextStyle(30f, Color.White, TextAlign.MiddleRight));
                c.FillRect(bar, Theme.Panel);
                c.FillRect(new RectF(bar.X, bar.Y, bar.Width * 98 / 150, bar.Height), Theme.GaugeFill);
                break;
            }
            default:
                for (int i = 0; i < 12; i++)
                    c.FillRect(new RectF(box.X + 20 + i * 32, box.Y + 20, 16, box.Height - 40), Theme.TourStripe.WithAlpha(0.15f + i * 0.05f));
                c.FillRect(new RectF(box.X + box.Width / 2 - 60, box.Y + 20, 120, box.Height - 40), Theme.PanelEdge);
                break;
        }
    }
}
