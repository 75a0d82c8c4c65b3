/*
 * Draws the ring as short four-cornered pieces, walking through Slices in list order and starting
 * each slice where the last drawn one ended. Positions are kept as fractions of a turn, which Dir
 * converts to screen directions. Shares adding up to 10000 close the ring; a smaller sum leaves a
 * gap before the top.
 */
using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Modes;

/// <summary>A ring of slices, one per judgement, each its share (in ten-thousandths) of the turn, from the top clockwise.</summary>
public sealed class ResultJudgePie : Graphic
{
    public List<(int Share, Color Color)> Slices { get; } = new();

    public ResultJudgePie() => RaycastTarget = false;

    protected override void Draw(in UiDrawContext ctx)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ctx.Corners(RectTransform, c, out var rect);
        var centre = rect.Center;
        float outer = MathF.Min(rect.Width, rect.Height) / 2f, inner = outer * 0.5f;
        float a = ctx.Alpha * CrossFadeAlpha;
        float turn = 0f;
        foreach (var (share, color) in Slices)
        {
            if (share <= 0) continue;
            float end = turn + share / 10000f;
            // A full turn gets 64 pieces, so a share of 2500 is drawn with 16. Even the smallest
            // slice gets one.
            int steps = Math.Max(1, (int)MathF.Ceiling((end - turn) * 64));
            for (int k = 0; k < steps; k++)
            {
                float t0 = turn + (end - turn) * k / steps, t1 = turn + (end - turn) * (k + 1) / steps;
                var d0 = Dir(t0); var d1 = Dir(t1);
                // The slice colour's own alpha is replaced by that of the element.
                ctx.Renderer.DrawQuad(null, centre + d0 * inner, centre + d0 * outer, centre + d1 * outer, centre + d1 * inner, color with { A = a });
            }
            turn = end;
        }
    }

    /// <summary>
    /// Screen y grows downward, hence the minus: 0 points up at (0, -1) and 0.25 points right at
    /// (1, 0).
    /// </summary>
    private static Vector2 Dir(float turn)
    {
        float ang = turn * MathF.Tau;
        return new Vector2(MathF.Sin(ang), -MathF.Cos(ang));
    }
}
