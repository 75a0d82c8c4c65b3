using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Play.Stage;

/// <summary>A measure line under the notes.</summary>
public sealed class MeasureNote : NoteBase
{
    private UiImage? m_image;

    public override void Init(GameConstants.GAMEMODE gameMode, GameConstants.PLAYMODE playMode, GameConstants.PLAYERTYPE playerType,
        GameConstants.LAYOUTTYPE layoutType, GameConstants.ASSISTOPTION assistOption, NoteData note, JudgeLine judgeLine, Transform bornLine)
    {
        base.Init(gameMode, playMode, playerType, layoutType, GameConstants.ASSISTOPTION.OFF, note, judgeLine, bornLine);
        if (gameMode is GameConstants.GAMEMODE.PLAY or GameConstants.GAMEMODE.VELTARISLEAGUE or GameConstants.GAMEMODE.DAN
            && layoutType == GameConstants.LAYOUTTYPE.LANDSCAPE)
            Transform.LocalScale = new Vector3(1.123f, 1f, 1f);
        m_image ??= Transform.Find("Image")?.GetComponent<UiImage>();
        if (m_image != null) m_image.Enabled = true;
    }

    protected override void Update()
    {
        base.Update();
        if (NoteData == null || Finished || !NoteData.IsJudged()) return;
        if (m_image != null) m_image.Enabled = false;
        Finished = true;
    }
}
