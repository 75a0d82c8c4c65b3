using System.Numerics;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

public static class UIUtility
{
    /// <summary>The screen rectangle (origin bottom-left, y up) a rect transform covers.</summary>
    public static RectF GetScreenRectFromWorldPoint(RectTransform rt, UiCanvas? canvas)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        if (canvas == null) return new RectF(0, 0, 0, 0);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in c)
        {
            var s = canvas.WorldToScreen(w);
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        return RectF.FromEdges(x0, y0, x1, y1);
    }

    /// <summary>The width the text takes on one line.</summary>
    public static float PreferredWidth(UiText text) => UiText.Measure(text.DisplayText, text.Style(1, 1), 0).X;

    /// <summary>Shortens the text with "..." until it fits its box.</summary>
    public static void OmitText(UiText text)
    {
        float w = text.RectTransform.Size.X;
        string s = text.Text;
        int passes = s.Length;
        for (int pass = 0; pass < passes && PreferredWidth(text) > w; pass++)
        {
            string cur = text.Text;
            string body = pass == 0 ? cur : cur[..^3];
            if (body.Length == 0) break;
            text.Text = body[..^1] + "...";
        }
    }

    /// <summary>Sizes the text's rect to its natural width and squeezes it horizontally to fit maxWidth.</summary>
    public static void AdjustTextMeshProWidth(UiText text, float maxWidth)
    {
        float p = PreferredWidth(text);
        var rt = text.RectTransform;
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, p);
        var scale = rt.LocalScale;
        rt.LocalScale = scale with { X = p > maxWidth && p > 0 ? maxWidth / p : 1f };
    }

    /// <summary>The name other screens use for the same fit.</summary>
    public static void AdjustGlyphraWidth(UiText text, float maxWidth) => AdjustTextMeshProWidth(text, maxWidth);

    public static void AdjustImageRectWidth(UiImage image, float maxWidth)
    {
        var rt = image.RectTransform;
        if (rt.Size.X > maxWidth) rt.SetSizeWithCurrentAnchors(Axis.Horizontal, maxWidth);
    }

    /// <summary>True while the current state of layer 0 has not played through.</summary>
    public static bool IsAnimation(Animator animator) =>
        animator.LayerCount > 0 && animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f;
}
