using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.tour;

/// <summary>
/// A player who hits every note: while a play is on screen, each lane's key goes down in the frame its note
/// arrives (a charge note's key is held to its end), and up again in the next frame. The keys are the
/// controller's own mapping, read as the game reads them.
/// </summary>
internal sealed class WellPlayed : IDisposable
{
    private readonly InputState m_input;
    private readonly Action m_phase;
    private readonly Key?[] m_down = new Key?[NoteConstants.SCRATCH_BUTTON + 1];
    private readonly uint[] m_holdUntil = new uint[NoteConstants.SCRATCH_BUTTON + 1];
    private readonly HashSet<NoteData> m_hit = new(ReferenceEqualityComparer.Instance);

    public WellPlayed(InputState input)
    {
        m_input = input;
        m_phase = Step;
        FrameLoop.AddInputPhase(m_phase);
    }

    public void Dispose()
    {
        FrameLoop.RemoveInputPhase(m_phase);
        ReleaseAll();
    }

    private Key KeyOf(int lane)
    {
        var config = m_input.Controller.Config;
        return lane == NoteConstants.SCRATCH_BUTTON ? config.ScratchPlusKeys[0] : config.Keys[lane][0];
    }

    private void ReleaseAll()
    {
        for (int lane = 0; lane < m_down.Length; lane++)
            if (m_down[lane] is { } key)
            {
                m_input.ReleaseKey(key);
                m_down[lane] = null;
            }
    }

    private void Step()
    {
        var notes = GameObject.FindObjectOfType<GameMainScene>()?.NoteMng;
        if (notes is not { PlayStart: true } || notes.PlayEnd)
        {
            ReleaseAll();
            m_hit.Clear();
            return;
        }
        int present = notes.GetPresentTime();
        // What went down last frame comes up, unless it holds a charge note that has not ended.
        for (int lane = 0; lane < m_down.Length; lane++)
            if (m_down[lane] is { } key && present >= m_holdUntil[lane])
            {
                m_input.ReleaseKey(key);
                m_down[lane] = null;
            }
        foreach (var note in notes.GetCurrentNoteDataList())
        {
            if (!note.IsButtonEvent() || note.IsJudged() || m_hit.Contains(note) || note.Time > present + 8) continue;
            int lane = note.ButtonNo;
            if (lane < 0 || lane >= m_down.Length || m_down[lane] != null) continue;
            var key = KeyOf(lane);
            m_input.PressKey(key);
            m_down[lane] = key;
            m_holdUntil[lane] = note is ChargeNoteData cn ? cn.EndTime : 0;
            m_hit.Add(note);
        }
    }
}
