/*
 * Places a falling note between the birth line and the judge line. Init binds the object to its
 * NoteData and the two lines, clears Finished so the object can serve another note, and fixes X
 * from the lane. From then on Update rewrites Y from the note's rate, keeping X and Z. Subclasses
 * extend both methods and set Finished once they hide the note.
 */
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Play.Stage;

/// <summary>A falling note object; places itself every frame from its note's scroll rate.</summary>
public abstract class NoteBase : Behaviour
{
    public bool Finished;
    public NoteData? NoteData;
    protected Transform? m_bornLine;
    protected JudgeLine? m_judgeLine;

    public virtual void Init(GameConstants.GAMEMODE gameMode, GameConstants.PLAYMODE playMode, GameConstants.PLAYERTYPE playerType,
        GameConstants.LAYOUTTYPE layoutType, GameConstants.ASSISTOPTION assistOption, NoteData note, JudgeLine judgeLine, Transform bornLine)
    {
        Finished = false;
        NoteData = note;
        m_judgeLine = judgeLine;
        m_bornLine = bornLine;
        float y0 = bornLine.LocalPosition.Y * 1.5f;
        float x;
        bool playing = gameMode is GameConstants.GAMEMODE.PLAY or GameConstants.GAMEMODE.VELTARISLEAGUE or GameConstants.GAMEMODE.DAN;
        int lane = Math.Clamp(note.ButtonNo, 0, 7);
        if (note.NoteEvent == NoteData.NOTEEVENT.MEASURE)
        {
            // Measure lines skip the lane tables in single play and sit at X 0, whatever the mode
            // or layout.
            x = playMode == GameConstants.PLAYMODE.DOUBLE ? GameConstants.LANEPOS_VIEWER_DOUBLE[(int)note.PlayerType][lane] : 0f;
        }
        else if (playing)
        {
            if (layoutType == GameConstants.LAYOUTTYPE.LANDSCAPE)
            {
                x = GameConstants.LANEPOS_LANDSCAPE[(int)playerType][lane];
                Transform.LocalScale = new Vector3(1.1f, 1f, 1f);
            }
            else x = GameConstants.LANEPOS_PORTRAIT[(int)playerType][lane];
        }
        else
        {
            x = playMode == GameConstants.PLAYMODE.DOUBLE
                ? GameConstants.LANEPOS_VIEWER_DOUBLE[(int)note.PlayerType][lane]
                : GameConstants.LANEPOS_PORTRAIT[(int)playerType][lane];
        }
        Transform.LocalPosition = new Vector3(x, y0, 0f);
    }

    /// <summary>
    /// Rate 0 is the judge line's bottom and rate 1 the birth line: with bottom -400 and birth 600,
    /// 0.5 gives 100 and 1.2 gives 800.
    /// </summary>
    public float CalcPosition(float rate)
    {
        float bottom = m_judgeLine?.BottomLocalPosY ?? 0f;
        float born = m_bornLine?.LocalPosition.Y ?? 0f;
        return bottom + (born - bottom) * rate;
    }

    /// <summary>
    /// Rates from 0 to 1.2 pass unchanged; below 0 the note parks at END_POS_RATE, above 1.2 at
    /// DEFAULT_POS_RATE.
    /// </summary>
    protected static float OnLaneRate(float rate, NoteData note) =>
        rate is >= 0f and <= 1.2f ? rate : rate < 0f ? note.END_POS_RATE : note.DEFAULT_POS_RATE;

    protected override void Update()
    {
        if (NoteData == null) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, CalcPosition(OnLaneRate(NoteData.Pos, NoteData)), p.Z);
    }
}
