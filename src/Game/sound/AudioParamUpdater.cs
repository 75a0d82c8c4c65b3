/*
 * Moves a value from start to target at a constant rate. SetParam arms the ramp, and each Update
 * advances it by the clock time since the last step until the target is reached.
 */
namespace Lanefall.Game.Sound;

/// <summary>A linear ramp stepped on the real-time clock.</summary>
public sealed class AudioParamUpdater
{
    public float target = 1f;
    public float current = 1f;
    public float unit;
    public float prevTime;
    public bool move;
    private bool _active;

    public bool active => _active;

    public void SetParam(float start, float target, float moveTime, bool isLow)
    {
        if (start == target) return;
        // isLow compares with the last target set, even after the ramp has ended.
        if (isLow && this.target < target) return;
        _active = true;
        // From 1 to 0 in a time of 2 the unit is -0.5, so 0.5 later Update gives 0.75. A time of 0
        // has no rate, so Update jumps to the target.
        if (moveTime != 0f) { move = true; unit = (target - start) / moveTime; }
        else { move = false; unit = target - start; }
        current = start;
        this.target = target;
        prevTime = SoundClock.Now;
    }

    public float Update()
    {
        if (!_active) return current;
        float now = SoundClock.Now;
        current += unit * (now - prevTime);
        if ((unit > 0f && current >= target) || (unit < 0f && current <= target))
        {
            current = target;
            _active = false;
        }
        if (!move)
        {
            current = target;
            _active = false;
        }
        prevTime = now;
        return current;
    }

    public void Clear()
    {
        target = 0f;
        current = 0f;
        unit = 0f;
        _active = false;
    }

    public void UpdateStart()
    {
        // Drops the time elapsed since the last step, so a running ramp does not leap ahead.
        if (_active) prevTime = SoundClock.Now;
    }
}
