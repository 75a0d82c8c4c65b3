using System.Collections;
using System.Numerics;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Platform.Core;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>The option window's small lane: one white note falls from the birth line to the judge line in
/// green number / 600 seconds, over and over, so the player sees the chosen scroll speed.</summary>
public sealed class PreviewLane : Behaviour
{
    /// <summary>The white-note template (set by the layout).</summary>
    public GameObject? m_whiteNoteOrg;

    private Transform? m_bornLine;
    private JudgeLine? m_judgeLine;
    private NormalNote? m_note;
    private NoteData? m_noteData;
    private Coroutine? m_routine;
    private int m_greenNum = GREENNUM[0];

    public int GreenNum => m_greenNum;
    /// <summary>Where the note is: 1 at the birth line, 0 at the judge line.</summary>
    public float Rate => m_noteData?.Pos ?? 1f;
    public bool IsPlaying => m_routine != null;

    public void Init()
    {
        if (m_note != null) return;
        m_bornLine = Transform.Find("PreviewLane/BornLine");
        m_judgeLine = Transform.Find("PreviewLane/JudgeLine")?.GetComponent<JudgeLine>();
        if (m_bornLine == null || m_judgeLine == null || m_whiteNoteOrg == null) return;
        m_noteData = new NoteData(NoteData.NOTEEVENT.BUTTON, 0, 150) { PlayerType = PLAYERTYPE.PLAYER1, ButtonNo = 0 };
        var copy = GameObject.Instantiate(m_whiteNoteOrg, m_judgeLine.Transform.Parent!);
        copy.SetActive(true);
        m_judgeLine.Init(null, m_bornLine);
        m_note = copy.GetComponent<NormalNote>();
        m_note?.Init(GAMEMODE.PLAY, PLAYMODE.SINGLE, PLAYERTYPE.PLAYER1, LAYOUTTYPE.PORTRAIT, ASSISTOPTION.OFF, m_noteData, m_judgeLine, m_bornLine);
        if (m_note != null) m_note.Transform.LocalPosition = m_note.Transform.LocalPosition with { X = 1.5f };
        m_noteData.Pos = 1f;
        m_greenNum = GREENNUM[0];
    }

    public void ApplyGreenNum(int greenNum) => m_greenNum = greenNum;

    public void Play()
    {
        Stop();
        m_routine = StartCoroutine(PreviewRoutine());
    }

    public void Stop()
    {
        if (m_routine == null) return;
        StopCoroutine(m_routine);
        m_routine = null;
    }

    private IEnumerator PreviewRoutine()
    {
        if (m_noteData == null) yield break;
        m_noteData.Pos = 1f;
        while (true)
        {
            if (m_noteData.Pos <= 0f) m_noteData.Pos = 1f;
            float seconds = m_greenNum / 600f;
            m_noteData.Pos = seconds > 0 ? MathF.Max(m_noteData.Pos - Time.DeltaTime / seconds, 0f) : 0f;
            yield return null;
        }
    }
}
