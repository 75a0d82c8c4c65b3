using System.Collections;
using Lanefall.Content;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Text;

namespace Lanefall.Game.Shell;

/// <summary>
/// What a first start shows while the demo content is made: a window with a progress bar and each part of the
/// catalogue (songs, charts, art, bundles) with how far it is, drawn from the first frame of the build, so the
/// window is never black for the seconds it takes.
/// </summary>
public sealed class ContentBuildScreen
{
    public const string Title = "はじめての起動の準備をしています";
    public const string Note = "遊ぶ曲と譜面、絵、バンドルを作っています。次からはすぐに始まります。";

    private volatile ContentBuildProgress m_progress = new(0, 0, false, 0, 0);
    private Sprite? m_logo;
    private bool m_logoLoaded;

    public ContentBuildProgress Progress => m_progress;

    /// <summary>Runs <paramref name="work"/> on a worker while the host draws this screen frame by frame, and returns
    /// what it made (or throws what it threw). A quit asked meanwhile stops the frames; the work is let finish, as a
    /// build cut short would be made again.</summary>
    public static T Run<T>(Host host, Func<Action<ContentBuildProgress>, T> work)
    {
        var screen = new ContentBuildScreen();
        var task = Task.Run(() => work(p => screen.m_progress = p));
        Action<Canvas> draw = screen.Draw;
        host.AddDrawer(draw);
        try
        {
            while (!task.IsCompleted)
            {
                if (!host.QuitRequested) host.RunFrame();
                task.Wait(16);
            }
        }
        finally
        {
            host.RemoveDrawer(draw);
        }
        return task.GetAwaiter().GetResult();
    }

    private Task<ContentBuildResult>? m_building;
    private Host? m_host;
    private Action<Canvas>? m_draw, m_pace;

    /// <summary>The build <see cref="Beside"/> started.</summary>
    public Task<ContentBuildResult> Building => m_building ?? throw new InvalidOperationException("no build was started beside the frames");

    /// <summary>
    /// Starts <paramref name="work"/> on a worker and returns at once: the game's own frames go on beside it (the logo,
    /// the title, the terms and the name entry ask nothing of the content), and <see cref="Wait"/> shows this window
    /// over them where the content is needed before the build has ended.
    /// </summary>
    public static ContentBuildScreen Beside(Host host, Func<Action<ContentBuildProgress>, ContentBuildResult> work)
    {
        var screen = new ContentBuildScreen { m_host = host };
        screen.m_draw = screen.Draw;
        var building = screen.m_building = Task.Run(() => work(p => screen.m_progress = p));
        // A headless host runs its frames unpaced: while the build goes on, they keep a 60th of a second apart (waiting
        // on the build), as a window's pacing would, so the frames beside it neither spend a run's frame budget (the
        // title's requests wait longer beside a build) nor take a core from it.
        if (host is HeadlessHost)
        {
            var clock = new RealtimeClock(Time.Wall);
            double next = 0;
            screen.m_pace = _ =>
            {
                if (building.IsCompleted) return;
                double now = clock.Seconds;
                if (next > now) building.Wait(TimeSpan.FromSeconds(next - now));
                next = Math.Max(now, next) + 1 / 60.0;
            };
            host.AddDrawer(screen.m_pace);
        }
        return screen;
    }

    /// <summary>Runs frames with the window shown until <paramref name="done"/> holds or the build has ended (before
    /// the first scene, when nothing else draws).</summary>
    public void RunFramesUntil(Func<bool> done)
    {
        var host = m_host!;
        host.AddDrawer(m_draw!);
        try
        {
            // A window paces its frames, a headless host's wait on the build above; a quit asked stops the frames.
            while (!done() && !Building.IsCompleted)
            {
                if (!host.QuitRequested) host.RunFrame();
                else Building.Wait(16);
            }
        }
        finally
        {
            host.RemoveDrawer(m_draw!);
        }
    }

    /// <summary>A scene's routine: the window over the scene's frames until the build has ended.</summary>
    public IEnumerator Wait()
    {
        if (!Building.IsCompleted)
        {
            m_host!.AddDrawer(m_draw!);
            try
            {
                while (!Building.IsCompleted) yield return null;
            }
            finally
            {
                m_host.RemoveDrawer(m_draw!);
            }
        }
        if (m_pace != null) m_host!.RemoveDrawer(m_pace);
    }

    public void Draw(Canvas canvas)
    {
        var p = m_progress;
        float w = canvas.Width, h = canvas.Height;
        canvas.FillRect(new RectF(0, 0, w, h), Theme.Backdrop);
        float pw = MathF.Min(w - 80, 640), ph = 360;
        var panel = new RectF((w - pw) / 2, (h - ph) / 2, pw, ph);
        // The game's title logo over the window (it ships with the program, so it is there before any content).
        if (!m_logoLoaded)
        {
            m_logo = TitleArt.ResourceSprite(BrandArt.TitleLogo);
            m_logoLoaded = true;
        }
        if (m_logo != null)
        {
            float lw = MathF.Min(pw - 80, 560), lh = lw * BrandArt.LogoH / BrandArt.LogoW;
            canvas.DrawSprite(m_logo, new RectF((w - lw) / 2, panel.Y - 40 - lh, lw, lh), Color.White);
        }
        canvas.FillRect(panel, Theme.Window);
        canvas.DrawRectOutline(panel, Theme.PanelEdge, 2);
        float x = panel.X + 32, inner = pw - 64, y = panel.Y + 28;
        canvas.DrawText(Title, new RectF(x, y, inner, 36), new TextStyle(28, Theme.TextLight, TextAlign.MiddleCenter));
        y += 48;
        canvas.DrawText(Note, new RectF(x, y, inner, 48), new TextStyle(18, Theme.TextDim, TextAlign.UpperCenter, Wrap: true));
        y += 60;
        var bar = new RectF(x, y, inner, 22);
        canvas.FillRect(bar, Theme.GaugeTrack);
        canvas.FillRect(new RectF(bar.X, bar.Y, bar.Width * Math.Clamp(p.Fraction, 0, 1), bar.Height), Theme.GaugeFill);
        canvas.DrawRectOutline(bar, Theme.PanelEdge, 1);
        y += 30;
        canvas.DrawText($"{(int)(Math.Clamp(p.Fraction, 0, 1) * 100)}%", new RectF(x, y, inner, 24), new TextStyle(18, Theme.Figure, TextAlign.MiddleRight));
        y += 28;
        string Count(int done, int total) => total == 0 ? "待機中" : done >= total ? $"完了 {total}" : $"{done} / {total}";
        Row(canvas, ref y, x, inner, "曲", Count(p.Songs, p.SongCount), p.SongCount > 0 && p.Songs >= p.SongCount);
        Row(canvas, ref y, x, inner, "譜面", Count(p.Charts, p.SongCount), p.SongCount > 0 && p.Charts >= p.SongCount);
        Row(canvas, ref y, x, inner, "アート", p.Art ? "完了" : "作成中", p.Art);
        Row(canvas, ref y, x, inner, "バンドル", Count(p.Bundles, p.BundleCount), p.BundleCount > 0 && p.Bundles >= p.BundleCount);
    }

    private static void Row(Canvas canvas, ref float y, float x, float w, string what, string state, bool done)
    {
        canvas.DrawText(what, new RectF(x + 16, y, w / 2, 26), new TextStyle(20, Theme.TextLight, TextAlign.MiddleLeft));
        canvas.DrawText(state, new RectF(x + w / 2, y, w / 2 - 16, 26), new TextStyle(20, done ? Theme.GaugeFill : Theme.Label, TextAlign.MiddleRight));
        y += 30;
    }
}
