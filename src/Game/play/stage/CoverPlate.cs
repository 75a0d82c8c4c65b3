using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Social;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Play.Stage;

/// <summary>
/// A lane cover the player drags: its edge sits at a rate between the judge line (0) and the birth line (1).
/// The plate is drawn from its edge to the far end of the lane it covers; all y values are in the space of
/// the plate's base (the parent holding the judge line and the lane).
/// </summary>
public abstract class CoverPlate : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public float PosRate { get; private set; }

    /// <summary>Runs after every position change and every show or hide.</summary>
    public Action? SetPositionDelegate;

    protected float m_posRateMin, m_posRateMax;
    protected float m_underY, m_topY;
    private float m_minY, m_maxY;
    private float m_y;
    private UiText? m_whiteNum, m_greenNum;
    private FrontCanvas? m_frontCanvas;
    private bool m_dispNumFlag;

    /// <summary>The partner plate of the other side in double play; it always follows this one.</summary>
    protected abstract CoverPlate? Partner { get; }

    /// <summary>The white number of a rate: how much of the lane this plate hides, in thousandths.</summary>
    public abstract int WhiteNumOf(float rate);

    /// <summary>Limits and the saved start rate for the layout; the birth line and judge line y in the base's space.</summary>
    protected abstract float Setup(PlayerInfoFile file, bool landscape);

    /// <summary>The base holding "JudgeLine" and "Lane/BornLine".</summary>
    protected abstract Transform? BaseOf();

    /// <summary>Where the plate's covered span is drawn, given its edge.</summary>
    protected abstract void ApplyGeometry(float edgeY);

    protected static bool IsLandscape(PlayerInfoFile file) =>
        file.LayoutOption == GameConstants.LAYOUTTYPE.LANDSCAPE && PlayerInfo.Instance.GameMode != GameConstants.GAMEMODE.VIEWER;

    /// <summary>A transform's y in the space of an ancestor.</summary>
    protected static float YIn(Transform t, Transform? space)
    {
        float y = 0f;
        for (var cur = t; cur != null && cur != space; cur = cur.Parent) y += cur.LocalPosition.Y;
        return y;
    }

    protected float JudgeY => BaseOf()?.Find("JudgeLine") is { } j ? YIn(j, BaseOf()) : 0f;
    protected float BornY => BaseOf()?.Find("Lane/BornLine") is { } b ? YIn(b, BaseOf()) : 1f;

    public void Init(FrontCanvas? front)
    {
        var file = PlayerInfoFile.GetInstance();
        float start = Setup(file, IsLandscape(file));
        m_whiteNum = Transform.Find("WhiteNum")?.GetComponent<UiText>();
        m_greenNum = Transform.Find("GreenNum")?.GetComponent<UiText>();
        m_frontCanvas = front;
        m_minY = CalcPosition(m_posRateMin);
        m_maxY = CalcPosition(m_posRateMax);
        SetPosition(start);
        DispNumFlag = false;
        var skin = CustomizeUtility.GetSettingItemTexNo(CustomizeCategory.LaneCover);
        if (PlaySkin.Get($"AssetBundles/PlaySkin/LaneCover/lane{skin:D3}.png") is { } sprite && SkinImage() is { } img) img.Sprite = sprite;
    }

    protected virtual UiImage? SkinImage() => GetComponent<UiImage>();

    public float CalcPosition(float rate) => m_underY + (m_topY - m_underY) * rate;

    public float CalcPosRate(float y)
    {
        float span = m_topY - m_underY;
        float rate = span > 0f ? (y - m_underY) / span : 0f;
        return Math.Clamp(rate, m_posRateMin, m_posRateMax);
    }

    /// <summary>Moves the edge to a rate, clamped to the limits in force.</summary>
    public void SetPosition(float rate) => SetEdge(CalcPosition(Math.Clamp(rate, m_posRateMin, m_posRateMax)));

    private void SetEdge(float y)
    {
        m_y = y;
        PosRate = CalcPosRate(y);
        ApplyGeometry(y);
        if (m_whiteNum != null) m_whiteNum.Text = WhiteNumOf(PosRate).ToString("D3");
        SetPositionDelegate?.Invoke();
    }

    /// <summary>Drags the edge by a vertical amount in the base's units; the partner follows to the same rate.</summary>
    public void DragDirect(float deltaY)
    {
        SetEdge(Math.Clamp(m_y + deltaY, Math.Min(m_minY, m_maxY), Math.Max(m_minY, m_maxY)));
        Partner?.SetPosition(PosRate);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Transform.Parent is not RectTransform parent) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, eventData.Position, out var now)
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, eventData.Position - eventData.Delta, out var before)) return;
        DragDirect(now.Y - before.Y);
    }

    public void OnPointerDown(PointerEventData eventData) => DispNumFlag = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (m_frontCanvas == null || !m_frontCanvas.m_pause) DispNumFlag = false;
    }

    public void SetGreenNum(int greenNum)
    {
        if (m_greenNum != null) m_greenNum.Text = greenNum.ToString("D3");
    }

    public void SetEnable(bool on)
    {
        GameObject.SetActive(on);
        SetPositionDelegate?.Invoke();
    }

    public bool GetEnable() => GameObject.ActiveSelf;

    public bool DispNumFlag
    {
        get => m_dispNumFlag;
        set
        {
            m_dispNumFlag = value;
            if (m_whiteNum != null) m_whiteNum.Enabled = value;
            if (m_greenNum != null) m_greenNum.Enabled = value;
        }
    }

    protected void Resize(float height)
    {
        var size = RectTransform.SizeDelta;
        RectTransform.SizeDelta = new Vector2(size.X, Math.Max(0f, height));
    }
}
