using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Bench;

/// <summary>One UI frame on the software host: 2000 UI objects (400 list rows of five objects) in a masked scroll
/// view of which 500 are visible, with per-frame updates, scrolling and mouse hover, every draw carried out by the software renderer (a newly shown text costs the text renderer a rasterisation, not measured here); and the same frame with a text change that
/// forces the list's layout to rebuild. Target: under 4 ms a frame, no allocation in steady state.</summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private ScrollRect _scroll = null!;
    private UiText _changing = null!;
    private int _frame;

    private sealed class Blinker : Behaviour
    {
        public UiImage? Target;
        private int _n;
        protected override void Update()
        {
            if (Target != null) Target.Color = (++_n & 16) == 0 ? Color.White : Color.Red;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Environment.SetEnvironmentVariable("SDL_VIDEO_DRIVER", "offscreen");
        Environment.SetEnvironmentVariable("SDL_RENDER_DRIVER", "software");
        Environment.SetEnvironmentVariable("SDL_FRAMEBUFFER_ACCELERATION", "0");
        Environment.SetEnvironmentVariable("SDL_AUDIO_DRIVER", "dummy");
        // Every frame is rastered, also one whose scroll moved less than a pixel.
        _host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), RedrawUnchangedFrames = true });
        var canvas = new GameObject("FrontCanvas");
        canvas.AddComponent<UiCanvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);

        var view = new GameObject("ScrollView", canvas.Transform);
        view.RectTransform.SizeDelta = new Vector2(700, 1200);
        view.AddComponent<UiImage>().Color = new Color(0.1f, 0.1f, 0.2f);
        view.AddComponent<Mask>();
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.Horizontal = false;
        var content = new GameObject("Content", view.Transform).RectTransform;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildForceExpandHeight = false;
        layout.ChildControlWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        _scroll.Content = content;

        for (int i = 0; i < 400; i++)
        {
            var row = new GameObject("Row" + i, content);
            row.RectTransform.SizeDelta = new Vector2(700, 12);
            var bg = row.AddComponent<UiImage>();
            bg.Color = (i & 1) == 0 ? new Color(0.2f, 0.2f, 0.3f) : new Color(0.25f, 0.25f, 0.35f);
            row.AddComponent<Button>();
            var icon = new GameObject("Icon", row.Transform).AddComponent<UiImage>();
            icon.RectTransform.SizeDelta = new Vector2(10, 10);
            icon.RectTransform.AnchoredPosition = new Vector2(-330, 0);
            var title = new GameObject("Title", row.Transform).AddComponent<UiText>();
            title.RectTransform.SizeDelta = new Vector2(400, 12);
            title.FontSize = 10;
            title.Text = "曲名 " + i;
            var score = new GameObject("Score", row.Transform).AddComponent<UiText>();
            score.RectTransform.SizeDelta = new Vector2(150, 12);
            score.RectTransform.AnchoredPosition = new Vector2(250, 0);
            score.FontSize = 10;
            score.Text = (i * 37 % 3000).ToString();
            var mark = new GameObject("Mark", row.Transform).AddComponent<UiImage>();
            mark.RectTransform.SizeDelta = new Vector2(8, 8);
            mark.RectTransform.AnchoredPosition = new Vector2(330, 0);
            if (i % 8 == 0) row.AddComponent<Blinker>().Target = mark;
            if (i == 3) _changing = score;
        }
        // Warm up: layout, glyph caches, pools.
        _host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
    }

    /// <summary>Update, routines, the after-update pass, layout check and drawing of every canvas.</summary>
    [Benchmark]
    public void Frame()
    {
        // Scrolls back and forth over a few rows: the visible texts stay rasterised, as in a list the player reads.
        _scroll.VerticalNormalizedPosition = 0.5f + 0.02f * MathF.Sin(_frame++ * 0.1f);
        _host.Step();
    }

    /// <summary>The same frame with a row's text changed, so the 400-row list lays itself out again.</summary>
    [Benchmark]
    public void FrameWithRelayout()
    {
        _changing.Text = (_frame++ & 1) == 0 ? "1234" : "4321";
        _host.Step();
    }
}
