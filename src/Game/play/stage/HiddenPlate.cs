/*
 * Supplies the bottom cover's own figures to CoverPlate: its limits, its travel, its saved
 * position and how it is stretched. Setup fixes m_underY, from which ApplyGeometry later measures
 * the height.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Play.Stage;

/// <summary>The bottom cover: rises from the judge line up to its edge; it sits inside the "HiddenMask" object.</summary>
public sealed class HiddenPlate : CoverPlate
{
    public const float POSRATE_MIN = 0.2f, POSRATE_MAX = 0.829f, LS_POSRATE_MIN = 0.1f, LS_POSRATE_MAX = 0.43f;

    public HiddenPlate? OtherHiddenPlate;
    protected override CoverPlate? Partner => OtherHiddenPlate;

    public override int WhiteNumOf(float rate) => (int)(rate * 1000f);

    /// <summary>
    /// Two levels up, to step out of the mask object that holds the plate.
    /// </summary>
    protected override Transform? BaseOf() => Transform.Parent?.Parent;

    protected override UiImage? SkinImage() => Transform.Find("Image")?.GetComponent<UiImage>() ?? base.SkinImage();

    protected override float Setup(PlayerInfoFile file, bool landscape)
    {
        m_posRateMin = landscape ? LS_POSRATE_MIN : POSRATE_MIN;
        m_posRateMax = landscape ? LS_POSRATE_MAX : POSRATE_MAX;
        m_underY = YIn(Transform, BaseOf());
        // The cover's travel equals the distance from judge line to born line, laid off from its
        // own foot: with JudgeY -300, BornY 500 and a foot at -310, the top is 490.
        m_topY = m_underY + (BornY - JudgeY);
        return landscape ? file.HiddenPosLS : file.HiddenPos;
    }

    protected override void ApplyGeometry(float edgeY)
    {
        // The pivot sits on the lower edge so that a new height grows upwards and the foot stays
        // put.
        RectTransform.Pivot = new Vector2(0.5f, 0f);
        Resize(edgeY - m_underY);
    }
}
