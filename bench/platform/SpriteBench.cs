using BenchmarkDotNet.Attributes;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;

namespace Lanefall.Bench;

/// <summary>
/// One frame of 3000 sprites (32x32 cells of one atlas, optionally tinted and every tenth rotated) on the software renderer
/// at 720x1280, with the canvas's own tinted and turned draws against the renderer drawing everything itself (the
/// baseline). Target: under 16.7 ms (60 fps) in every case, and no allocation in the draw path.
/// </summary>
[MemoryDiagnoser]
public class SpriteBench
{
    private HeadlessHost _host = null!;
    private Sprite[] _sprites = null!;
    private RectF[] _rects = null!;
    private Color[] _tints = null!;

    /// <summary>Whether every tenth sprite is drawn rotated (the software renderer rotates through a slower path).</summary>
    [Params(false, true)]
    public bool Rotate { get; set; }

    /// <summary>Whether the sprites carry colour tints and alpha (untinted sprites take the renderer's fast blend path).</summary>
    [Params(false, true)]
    public bool Tinted { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Every frame is rastered, though the sprites stand still.
        _host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), RedrawUnchangedFrames = true });
        // Sixteen 32x32 cells like real skin art: an opaque disc of its own colour with a soft edge, clear around it.
        var px = new byte[128 * 128 * 4];
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                float dx = x % 32 - 15.5f, dy = y % 32 - 15.5f;
                float cover = Math.Clamp(14f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int i = (y * 128 + x) * 4, cell = y / 32 * 4 + x / 32;
                px[i] = (byte)(cell * 16); px[i + 1] = (byte)(255 - cell * 12); px[i + 2] = 200;
                px[i + 3] = (byte)(cover * 255);
            }
        var atlas = _host.Canvas.CreateTexture(128, 128, px, "atlas");
        var cells = new Sprite[16];
        for (int c = 0; c < 16; c++) cells[c] = new Sprite(atlas, new RectF(c % 4 * 32, c / 4 * 32, 32, 32));
        var rng = new Random(3);
        _sprites = new Sprite[3000];
        _rects = new RectF[3000];
        _tints = new Color[3000];
        for (int i = 0; i < 3000; i++)
        {
            _sprites[i] = cells[i % 16];
            _rects[i] = new RectF(rng.Next(0, 690), rng.Next(0, 1250), 32, 32);
            _tints[i] = Tinted ? new Color(1, (float)rng.NextDouble(), 1, 0.6f + (float)rng.NextDouble() * 0.4f) : Color.White;
        }
        _host.AddDrawer(Draw);
        _host.Step();
    }

    private void Draw(Canvas c)
    {
        for (int i = 0; i < _sprites.Length; i++)
            c.DrawSprite(_sprites[i], _rects[i], _tints[i], Rotate && i % 10 == 0 ? 30f : 0f);
    }

    /// <summary>The whole frame: input, scene loop, 3000 draw calls and the software rasteriser.</summary>
    [Benchmark]
    public void Frame3000Sprites()
    {
        _host.Canvas.DrawDirect = true;
        _host.Canvas.DeferDraws = true;
        _host.Step();
    }

    /// <summary>The same frame with every picture left to SDL's software renderer.</summary>
    [Benchmark(Baseline = true)]
    public void RendererAlone()
    {
        _host.Canvas.DrawDirect = false;
        _host.Canvas.DeferDraws = false;
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
