using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.select;

/// <summary>Key presses as real ones arrive: down inside one frame's input phase (a press before the frame would be
/// cleared by it) and up in the next; the controller's keys from the held state a frame starts with.</summary>
internal sealed class PhaseKeys
{
    private readonly HeadlessHost m_host;
    private Key? m_pendingPress, m_pendingRelease;

    public PhaseKeys(HeadlessHost host)
    {
        m_host = host;
        FrameLoop.AddInputPhase(PhaseInput);
    }

    public void Tap(Key key)
    {
        if (key is Key.Z or Key.S or Key.X or Key.Q or Key.W)
        {
            m_host.Input.PressKey(key);
            m_host.Step();
            m_host.Input.ReleaseKey(key);
            m_host.Step();
            return;
        }
        m_pendingPress = key;
        m_host.Step();
        m_pendingRelease = key;
        m_host.Step();
    }

    private void PhaseInput()
    {
        if (m_pendingPress is { } p) { m_host.Input.PressKey(p); m_pendingPress = null; }
        else if (m_pendingRelease is { } r) { m_host.Input.ReleaseKey(r); m_pendingRelease = null; }
    }
}
