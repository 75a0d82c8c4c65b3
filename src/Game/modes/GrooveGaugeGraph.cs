using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.UI;
using Lanefall.Game.Shell;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Modes;

/// <summary>The play's gauge over time, drawn as a line over the background of its gauge kind: above the clear
/// line in the clear colour, below it in the failed colour.</summary>
public sealed class GrooveGaugeGraph : Graphic
{
    public const float MIN_Y = 0.09f;
    public const float MAX_Y = 0.98f;
    public const float LineWidth = 4f;

    private readonly List<Vector2> m_points = new();

    /// <summary>The backgrounds of the four gauge kinds; a missing one leaves the kind's flat colour.</summary>
    public Sprite? m_normalBaseTexture, m_easyBaseTexture, m_hardBaseTexture, m_exHardBaseTexture;

    public Color ClearColor { get; private set; }
    public Color FailedColor { get; private set; }
    public float ClearLine { get; private set; }
    public Color BaseColor { get; private set; } = Theme.Deep;
    /// <summary>The background of the chosen kind.</summary>
    public Sprite? BaseTexture { get; private set; }
    public IReadOnlyList<Vector2> Points => m_points;

    public GrooveGaugeGraph() => SetKind(GAMEMODE.PLAY, GROOVEGAUGEOPTION.OFF);

    /// <summary>Dan mode always takes the hard kind; otherwise the saved gauge option decides.</summary>
    public void SetKind(GAMEMODE mode, GROOVEGAUGEOPTION option)
    {
        var red = Theme.Result.GraphRed;
        var green = Theme.Result.GraphGreen;
        var yellow = Theme.Result.GraphYellow;
        if (mode == GAMEMODE.DAN) option = GROOVEGAUGEOPTION.HARD;
        (ClearColor, FailedColor, ClearLine, BaseColor, BaseTexture) = option switch
        {
            GROOVEGAUGEOPTION.ASSISTED_EASY => (red, green, 0.6f, Theme.Result.GraphAssisted, m_easyBaseTexture),
            GROOVEGAUGEOPTION.HARD => (red, red, 0f, Theme.Result.GraphHard, m_hardBaseTexture),
            GROOVEGAUGEOPTION.EX_HARD => (yellow, yellow, 0f, Theme.Result.GraphExHard, m_exHardBaseTexture),
            _ => (red, green, 0.8f, Theme.Deep, m_normalBaseTexture),
        };
    }

    public void AddPoint(float x, float y) => m_points.Add(new Vector2(x, y));

    public void ClearPoints() => m_points.Clear();

    protected override void Draw(in UiDrawContext ctx)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ctx.Corners(RectTransform, c, out var rect);
        var r = ctx.Renderer;
        float a = ctx.Alpha * CrossFadeAlpha;
        if (BaseTexture is { Texture.IsDisposed: false } ground) r.DrawSprite(ground, rect, Color.White with { A = a });
        else r.FillRect(rect, BaseColor with { A = BaseColor.A * a });
        // The background pictures carry their own clear line.
        if (ClearLine > 0f && BaseTexture == null)
        {
            float ly = rect.Y + rect.Height * (1f - (MIN_Y + (MAX_Y - MIN_Y) * ClearLine));
            r.FillRect(new RectF(rect.X, ly, rect.Width, Math.Max(1f, ctx.Scale)), Theme.Result.GraphClearLine with { A = 0.8f * a });
        }
        float half = LineWidth * ctx.Scale / 2f;
        for (int i = 1; i < m_points.Count; i++)
        {
            var p = ToSurface(rect, m_points[i - 1]);
            var q = ToSurface(rect, m_points[i]);
            var d = q - p;
            float len = d.Length();
            var n = len > 0 ? new Vector2(-d.Y, d.X) / len * half : new Vector2(0, half);
            float mid = (m_points[i - 1].Y + m_points[i].Y) / 2f;
            var col = mid >= ClearLine ? ClearColor : FailedColor;
            r.DrawQuad(null, p + n, q + n, q - n, p - n, col with { A = a });
        }
    }

    private static Vector2 ToSurface(RectF rect, Vector2 p) =>
        new(rect.X + rect.Width * p.X, rect.Y + rect.Height * (1f - (MIN_Y + (MAX_Y - MIN_Y) * p.Y)));
}
