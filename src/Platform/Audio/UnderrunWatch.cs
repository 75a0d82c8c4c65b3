namespace Lanefall.Platform.Audio;

/// <summary>
/// Counts the device's underruns from the moments it asks for frames: it asks again as the frames it was given
/// run out, so asking more than half a buffer after they did, it has played silence meanwhile. Early asks (a
/// device filling ahead) carry over. Audio thread only; <see cref="Count"/> may be read from any thread.
/// </summary>
internal sealed class UnderrunWatch
{
    private ulong _dryAtNs;
    private volatile int _count;

    public int Count => _count;

    public void Reset()
    {
        _dryAtNs = 0;
        _count = 0;
    }

    /// <summary>The device asked at <paramref name="nowNs"/> and was given <paramref name="frames"/>; true when the ask came too late.</summary>
    public bool Account(int frames, int sampleRate, int bufferFrames, ulong nowNs)
    {
        ulong rate = (ulong)Math.Max(1, sampleRate);
        ulong halfBuffer = (ulong)Math.Max(1, bufferFrames) * 500_000_000UL / rate;
        bool late = _dryAtNs != 0 && nowNs > _dryAtNs + halfBuffer;
        if (late) _count++;
        _dryAtNs = Math.Max(_dryAtNs, nowNs) + (ulong)Math.Max(0, frames) * 1_000_000_000UL / rate;
        return late;
    }
}
