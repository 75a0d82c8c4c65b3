/*
 * Simulates voices without audio: each Play stores a start time under a new id, and a voice's
 * position is its offset plus the clock time since that start. Pausing freezes the clock reading,
 * and resuming or seeking moves the start so the same sum still holds. Play, seek, pause and
 * resume requests are logged in Calls, even for an unknown id.
 */
using Lanefall.Game.Play;

namespace Lanefall.Game.Tests;

/// <summary>A sound engine that records what the note manager asks of it and follows the clock for play positions.</summary>
internal sealed class FakePlaySound(IPlayClock clock, float lengthSeconds = 120f) : IPlaySound
{
    public readonly List<string> Calls = [];
    private int m_nextId = 1;
    private readonly Dictionary<int, (double StartMs, float Offset, bool Paused, double PausedAtMs)> m_voices = [];

    public int Play(string label, float fadeTime)
    {
        int id = m_nextId++;
        m_voices[id] = (clock.Milliseconds, 0f, false, 0);
        Calls.Add($"play {label} @{clock.Milliseconds}");
        return id;
    }

    public float GetPlayTime(int id)
    {
        if (!m_voices.TryGetValue(id, out var v))
            return -1f;
        double now = v.Paused ? v.PausedAtMs : clock.Milliseconds;
        return v.Offset + (float)((now - v.StartMs) / 1000.0);
    }

    public void SetPlayTime(int id, float seconds)
    {
        Calls.Add($"seek {id} {seconds:0.###}");
        if (m_voices.TryGetValue(id, out var v))
            m_voices[id] = (v.Paused ? v.PausedAtMs : clock.Milliseconds, seconds, v.Paused, v.PausedAtMs);
    }

    public void OnPause(int id, float fadeTime)
    {
        Calls.Add($"pause {id}");
        if (m_voices.TryGetValue(id, out var v) && !v.Paused)
            m_voices[id] = (v.StartMs, v.Offset, true, clock.Milliseconds);
    }

    public void OffPause(int id, float fadeTime)
    {
        Calls.Add($"resume {id}");
        // Moving the start by the pause length hides the pause: started at 1000, paused at 3000
        // and resumed at 5000, the start becomes 3000, so at 6000 the position is 3 seconds.
        if (m_voices.TryGetValue(id, out var v) && v.Paused)
            m_voices[id] = (v.StartMs + (clock.Milliseconds - v.PausedAtMs), v.Offset, false, 0);
    }

    public float GetLength(string label) => lengthSeconds;

    public bool IsPaused(int id) => m_voices.TryGetValue(id, out var v) && v.Paused;
}
