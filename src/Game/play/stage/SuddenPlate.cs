/*
 * Supplies the top cover's side of CoverPlate: its rate limits, its saved position and how its
 * rectangle is laid out.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Play.Stage;

/// <summary>The top cover: hangs from the birth line down to its edge.</summary>
public sealed class SuddenPlate : CoverPlate
{
    public const float POSRATE_MIN = 0f, POSRATE_MAX = 0.829f, LS_POSRATE_MAX = 0.43f;

    public SuddenPlate? OtherSuddenPlate;
    protected override CoverPlate? Partner => OtherSuddenPlate;

    /// <summary>
    /// The number falls as the rate rises, and the fraction is cut off: rate 0.25 gives 750.
    /// </summary>
    public override int WhiteNumOf(float rate) => (int)((1f - rate) * 1000f);

    protected override Transform? BaseOf() => Transform.Parent;

    protected override float Setup(PlayerInfoFile file, bool landscape)
    {
        m_posRateMin = POSRATE_MIN;
        m_posRateMax = landscape ? LS_POSRATE_MAX : POSRATE_MAX;
        m_underY = JudgeY;
        m_topY = BornY;
        return landscape ? file.SuddenPosLS : file.SuddenPos;
    }

    protected override void ApplyGeometry(float edgeY)
    {
        // With the pivot on the top edge, the plate stays fixed at m_topY and a change of height
        // moves only its lower edge.
        RectTransform.Pivot = new Vector2(0.5f, 1f);
        var p = RectTransform.AnchoredPosition;
        RectTransform.AnchoredPosition = new Vector2(p.X, m_topY);
        Resize(m_topY - edgeY);
    }
}
