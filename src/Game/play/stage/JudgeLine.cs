/*
 * Places the judge line between its resting height and the born line, using a rate from 0 up to a
 * limit set by the layout. Init reads the saved lift and both heights, so it must come before any
 * other call; Lane then sets LiftEnable. SetPosition and Drag both end in MoveTo, which updates
 * the public heights and tells the delegate. PosRate holds the chosen lift even while the line
 * rests at the bottom.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Play.Stage;

/// <summary>The judge line with the LIFT plate; gives notes the y where they reach the line.</summary>
public sealed class JudgeLine : Behaviour
{
    public const float POSRATE_MIN = 0f;
    public const float POSRATE_MAX = 0.829f;
    public const float LS_POSRATE_MAX = 0.43f;

    public float PosRate { get; private set; }
    public float LocalPosY { get; private set; }
    public float BottomLocalPosY { get; private set; }
    public Action<float>? SetPositionDelegate;
    public bool Movable { get; set; }
    private bool m_liftEnable;
    private bool m_dispNumFlag;
    private Vector3 m_startLocalPos;
    private float m_maxRate = POSRATE_MAX;
    private float m_lowestY, m_topY;
    private Transform? m_bottomLine;
    private readonly List<UiText> m_whiteNums = new();
    private readonly List<UiText> m_greenNums = new();

    public void Init(PlayerInfo? playerInfo, Transform bornLine)
    {
        float startRate = 0f;
        m_whiteNums.Clear();
        m_greenNums.Clear();
        if (playerInfo != null)
        {
            var file = PlayerInfoFile.GetInstance();
            bool landscape = file.LayoutOption == GameConstants.LAYOUTTYPE.LANDSCAPE && playerInfo.GameMode != GameConstants.GAMEMODE.VIEWER;
            // The limit must be set before SetPosition below, which clamps the saved rate with it.
            m_maxRate = landscape ? LS_POSRATE_MAX : POSRATE_MAX;
            startRate = landscape ? file.LiftPosLS : file.LiftPos;
            string[] plates = playerInfo.PlayMode == GameConstants.PLAYMODE.DOUBLE
                ? new[] { "/FrontCanvas/SafeArea/BasePosition/Scaler/LiftMask/LiftPlateLeft", "/FrontCanvas/SafeArea/BasePosition/Scaler/LiftMask/LiftPlateRight" }
                : new[] { "/FrontCanvas/SafeArea/BasePosition/LiftMask/LiftPlate" };
            foreach (var p in plates)
            {
                var plate = GameObject.Find(p);
                if (plate == null) continue;
                if (plate.Transform.Find("WhiteNum")?.GetComponent<UiText>() is { } w) m_whiteNums.Add(w);
                if (plate.Transform.Find("GreenNum")?.GetComponent<UiText>() is { } g) m_greenNums.Add(g);
            }
        }
        m_startLocalPos = Transform.LocalPosition;
        m_bottomLine = Transform.Find("BottomLine");
        // The line's present place becomes rate 0, so it must stand unlifted when Init is called.
        m_lowestY = m_startLocalPos.Y;
        m_topY = bornLine.LocalPosition.Y;
        SetPosition(startRate);
        // SetPosition moves the line without touching PosRate, so the rate is stored separately,
        // with the same clamp.
        PosRate = Math.Clamp(startRate, POSRATE_MIN, m_maxRate);
        ApplyWhiteNum();
        DispNumFlag = false;
    }

    public void SetPosition(float rate)
    {
        float y = m_lowestY + Math.Clamp(rate, POSRATE_MIN, m_maxRate) * (m_topY - m_lowestY);
        MoveTo(y);
    }

    private void MoveTo(float y)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, y, p.Z);
        LocalPosY = y;
        BottomLocalPosY = y + (m_bottomLine?.LocalPosition.Y ?? 0f);
        // Passes on the lift as a distance from the starting height, not as a position.
        SetPositionDelegate?.Invoke(LocalPosY - m_startLocalPos.Y);
    }

    /// <summary>
    /// Doesn't clamp, unlike CalcPosRate. With heights of -300 and 500, a rate of 0.25 gives -100.
    /// </summary>
    public float CalcPosition(float rate) => m_lowestY + (m_topY - m_lowestY) * rate;

    public float CalcPosRate(float y)
    {
        float span = m_topY - m_lowestY;
        // Guards the division when the born line isn't above the judge line.
        if (span <= 0f) return 0f;
        return Math.Clamp((y - m_lowestY) / span, POSRATE_MIN, m_maxRate);
    }

    public bool LiftEnable
    {
        get => m_liftEnable;
        set
        {
            m_liftEnable = value;
            // Switching off drops the line to the bottom but keeps PosRate, so switching on again
            // restores the same lift.
            SetPosition(value ? PosRate : 0f);
        }
    }

    /// <summary>Drags the lift by a vertical delta in canvas units; only while movable.</summary>
    public void Drag(float deltaY)
    {
        if (!Movable) return;
        float lo = CalcPosition(POSRATE_MIN), hi = CalcPosition(m_maxRate);
        float y = Math.Clamp(LocalPosY + deltaY, lo, hi);
        // Stored so that a later LiftEnable returns to the dragged place.
        PosRate = CalcPosRate(y);
        MoveTo(y);
        ApplyWhiteNum();
    }

    public void ApplyWhiteNum()
    {
        // Shows thousandths, cut and padded to three digits: 0.0625 gives "062".
        var text = ((int)(PosRate * 1000)).ToString("D3");
        foreach (var t in m_whiteNums) t.Text = text;
    }

    public void SetGreenNum(int greenNum)
    {
        var text = greenNum.ToString("D3");
        foreach (var t in m_greenNums) t.Text = text;
    }

    public bool DispNumFlag
    {
        get => m_dispNumFlag;
        set
        {
            m_dispNumFlag = value;
            // Only hides or shows the texts; their numbers are still updated while hidden.
            foreach (var t in m_whiteNums) t.Enabled = value;
            foreach (var t in m_greenNums) t.Enabled = value;
        }
    }
}
