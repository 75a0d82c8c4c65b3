/*
 * Tints a set of images in one grade group's colour and fades them to another's. Init applies a
 * colour at once, while ChangeColor stops a running fade and starts a coroutine that blends a
 * little further each frame. Both write through SetColor, which keeps m_nowColor and the images in
 * step.
 */
using System.Collections;
using Lanefall.Game.Shell;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Modes;

/// <summary>The dan screens' background, tinted in the grade group's colour; a new grade fades to its colour.</summary>
public sealed class DanCommonBg : Behaviour
{
    public List<UiImage> m_imageColorList = new();
    public Color[] m_colorList = (Color[])DanUtility.GroupColors.Clone();
    public float m_changeColorSpeed = 1f;

    private Coroutine? m_change;
    private DanType m_beforeDanId, m_afterDanId;
    private Color m_nowColor;

    public Color NowColor => m_nowColor;
    public DanType TargetDanId => m_afterDanId;
    /// <summary>
    /// A handle that has finished but is still stored counts as no fade.
    /// </summary>
    public bool IsChanging => m_change is { IsFinished: false };

    private Color GroupColor(DanType id)
    {
        int g = (int)DanUtility.ConvertDanGroup(id);
        return g < m_colorList.Length ? m_colorList[g] : Color.White;
    }

    public void Init(DanType id)
    {
        var c = GroupColor(id);
        SetColor(c.R, c.G, c.B, c.A);
        m_beforeDanId = m_afterDanId = id;
    }

    public void SetColor(float r, float g, float b, float a)
    {
        m_nowColor = Theme.Rgba(r, g, b, a);
        foreach (var img in m_imageColorList)
            if (img != null) img.Color = m_nowColor;
    }

    public void ChangeColor(DanType id)
    {
        // Two running fades would overwrite each other's colour; the new one starts from
        // m_nowColor, so an interrupted fade doesn't jump.
        if (m_change != null) StopCoroutine(m_change);
        m_beforeDanId = m_afterDanId;
        m_afterDanId = id;
        m_change = StartCoroutine(ChangeColorRoutine());
    }

    private IEnumerator ChangeColorRoutine()
    {
        // The start colour is held fixed, so the blend is linear in t: at speed 1 it lasts about
        // one second.
        var start = m_nowColor;
        var end = GroupColor(m_afterDanId);
        float t = 0f;
        while (true)
        {
            float dr = m_nowColor.R - end.R, dg = m_nowColor.G - end.G, db = m_nowColor.B - end.B, da = m_nowColor.A - end.A;
            if (dr * dr + dg * dg + db * db + da * da < 1e-10f) break;
            t = Math.Min(t + Time.DeltaTime * m_changeColorSpeed, 1f);
            // The negated test also catches NaN, which would fail a plain t <= 0.
            if (!(t > 0f)) t = 0f;
            SetColor(start.R + (end.R - start.R) * t, start.G + (end.G - start.G) * t, start.B + (end.B - start.B) * t, start.A + (end.A - start.A) * t);
            yield return null;
        }
        m_change = null;
    }
}
