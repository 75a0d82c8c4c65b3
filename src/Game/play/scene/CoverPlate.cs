using System.Numerics;

namespace Lanefall.Game;

/// <summary>A lane cover: the top (sudden) plate hangs from the birth line, the bottom (hidden) plate rises from the judge line.</summary>
public sealed class CoverPlate : Behaviour
{
    public const float SUDDEN_MAX = 0.829f, HIDDEN_MIN = 0.2f, HIDDEN_MAX = 0.829f;
    public const float LS_SUDDEN_MAX = 0.43f, LS_HIDDEN_MIN = 0.1f, LS_HIDDEN_MAX = 0.43f;

    /// <summary>Lane height in canvas units that a rate of 1 covers.</summary>
    public float LaneHeight = 1000f;
    public float PosRate { get; private set; }
    private bool m_isSudden;
    private float m_min, m_max;
    private UiText? m_num;

    public void Init(FrontCanvas front, bool isSudden)
    {
        m_isSudden = isSudden;
        var file = PlayerInfoFile.GetInstance();
        bool landscape = file.LayoutOption == GameConstants.LAYOUTTYPE.LANDSCAPE;
        m_min = isSudden ? 0f : landscape ? LS_HIDDEN_MIN : HIDDEN_MIN;
        m_max = isSudden ? (landscape ? LS_SUDDEN_MAX : SUDDEN_MAX) : landscape ? LS_HIDDEN_MAX : HIDDEN_MAX;
        float rate = isSudden ? (landscape ? file.SuddenPosLS : file.SuddenPos) : landscape ? file.HiddenPosLS : file.HiddenPos;
        m_num = Transform.Find("WhiteNum")?.GetComponent<UiText>();
        SetRate(rate);
        SetNumDisp(false);
    }

    public void SetRate(float rate)
    {
        PosRate = Math.Clamp(rate, m_min, m_max);
        var size = RectTransform.SizeDelta;
        RectTransform.SizeDelta = new Vector2(size.X, PosRate * LaneHeight);
        if (m_num != null) m_num.Text = ((int)(PosRate * 1000)).ToString("D3");
    }

    /// <summary>Moves the plate's edge by a delta in canvas units (positive covers more).</summary>
    public void Move(float delta) => SetRate(PosRate + delta / LaneHeight);

    public void SetNumDisp(bool on)
    {
        if (m_num != null) m_num.Enabled = on;
    }
}
