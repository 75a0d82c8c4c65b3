using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Play.Stage;

/// <summary>A measure line under the notes.</summary>
public sealed class MeasureNote : NoteBase
{
    /// <summary>The line's widening in landscape play.</summary>
    public const float LandscapeScale = 1.123f;

    private UiImage? m_image;

    /// <summary>Where the line's picture stands from the note in double play, for the first side; the second side's
    /// lanes mirror the first's, so its line stands as far the other way.</summary>
    public float DoubleOffset;

    public override void Init(GameConstants.GAMEMODE gameMode, GameConstants.PLAYMODE playMode, GameConstants.PLAYERTYPE playerType,
        GameConstants.LAYOUTTYPE layoutType, GameConstants.ASSISTOPTION assistOption, NoteData note, JudgeLine judgeLine, Transform bornLine)
    {
        base.Init(gameMode, playMode, playerType, layoutType, GameConstants.ASSISTOPTION.OFF, note, judgeLine, bornLine);
        if (gameMode is GameConstants.GAMEMODE.PLAY or GameConstants.GAMEMODE.VELTARISLEAGUE or GameConstants.GAMEMODE.DAN
            && layoutType == GameConstants.LAYOUTTYPE.LANDSCAPE)
            Transform.LocalScale = new Vector3(LandscapeScale, 1f, 1f);
        m_image ??= Transform.Find("Image")?.GetComponent<UiImage>();
        if (m_image == null) return;
        m_image.Enabled = true;
        if (playMode == GameConstants.PLAYMODE.DOUBLE)
            m_image.RectTransform.AnchoredPosition = new Vector2(note.PlayerType == GameConstants.PLAYERTYPE.PLAYER1 ? DoubleOffset : -DoubleOffset, 0f);
    }

    protected override void Update()
    {
        base.Update();
        if (NoteData == null || Finished || !NoteData.IsJudged()) return;
        if (m_image != null) m_image.Enabled = false;
        Finished = true;
    }
}
