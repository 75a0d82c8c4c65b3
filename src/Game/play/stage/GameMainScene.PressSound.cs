using Lanefall.Game.Core;
using Lanefall.Game.Sound;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Play.Stage;

// A controller key's shot sound starts the moment its key-down is read (between frames, while the frame waits),
// not in the frame that judges it: the frame then leaves out the shot it reserved for that press.
public sealed partial class GameMainScene
{
    private ControllerInput? m_pressSource;
    // The play or the ready step takes controller presses this frame, so a press now will reserve its shot.
    private bool m_shotAtPress;
    // Shots already sounded for presses the next frame takes; the turntable's trigger can come a few frames on.
    private bool m_buttonShotSounded;
    private int m_scratchShotSoundedFrames;
    private const int SCRATCH_SHOT_WAIT_FRAMES = 4;

    private void ListenForPresses()
    {
        m_pressSource = GameHost.InputOf(GameObject.Engine)?.Controller;
        if (m_pressSource != null) m_pressSource.Pressed += OnControllerPressed;
    }

    protected override void OnDestroy()
    {
        if (m_pressSource != null) m_pressSource.Pressed -= OnControllerPressed;
        m_pressSource = null;
    }

    private void OnControllerPressed(int button, ulong timestampNs)
    {
        if (!m_shotAtPress || m_pause) return;
        if (button < 7)
        {
            if (m_playerInfoFile.ButtonShotSeType != SHOTSETYPE.OFF) AudioManager.Play(m_buttonShotLabel, -1f);
            m_buttonShotSounded = true;
        }
        else if (button == ControllerInput.Turntable)
        {
            if (m_playerInfoFile.ScratchShotSeType != SHOTSETYPE.OFF) AudioManager.Play(m_scratchShotLabel, -1f);
            m_scratchShotSoundedFrames = SCRATCH_SHOT_WAIT_FRAMES;
        }
    }

    /// <summary>In the frame's after-update: drops the shots reserved for presses that sounded already.</summary>
    private void SkipShotsSounded()
    {
        if (m_buttonShotSounded) m_buttonShotSeReserve = false;
        m_buttonShotSounded = false;
        if (m_scratchShotSoundedFrames > 0)
        {
            if (m_scratchShotSeReserve) m_scratchShotSoundedFrames = 0;
            else m_scratchShotSoundedFrames--;
            m_scratchShotSeReserve = false;
        }
    }
}
