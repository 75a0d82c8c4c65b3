/*
 * Interpolates between neighbouring keys and holds the first or last value outside them; an empty
 * curve gives 0. Keys must be in ascending time, since nothing sorts them.
 */
namespace Lanefall.Game.Sound;

/// <summary>A piecewise-linear curve of (time, value) keys, used by the 3D settings.</summary>
public sealed class SoundCurve
{
    public readonly List<(float time, float value)> keys = new();

    public SoundCurve() { }

    public SoundCurve(params (float time, float value)[] keys) => this.keys.AddRange(keys);

    public SoundCurve Clone() => new(keys.ToArray());

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 0f;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                // Keys (0, 1) and (10, 0) at t = 4 give 1 + (0 - 1) * 4 / 10 = 0.6.
                return t1 == t0 ? v1 : v0 + (v1 - v0) * (t - t0) / (t1 - t0);
            }
        }
        return keys[^1].value;
    }
}
