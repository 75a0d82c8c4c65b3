using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Play.Stage;

/// <summary>A plain note: hides once judged PGREAT/GREAT, or when it reaches the line.</summary>
public class NormalNote : NoteBase
{
    protected UiImage? m_image;

    /// <summary>The note skin's texture number, read once per play by the lane (the lookup allocates).</summary>
    public static int s_texNo;

    public override void Init(GameConstants.GAMEMODE gameMode, GameConstants.PLAYMODE playMode, GameConstants.PLAYERTYPE playerType,
        GameConstants.LAYOUTTYPE layoutType, GameConstants.ASSISTOPTION assistOption, NoteData note, JudgeLine judgeLine, Transform bornLine)
    {
        base.Init(gameMode, playMode, playerType, layoutType, GameConstants.ASSISTOPTION.OFF, note, judgeLine, bornLine);
        m_image ??= Transform.Find("Image")?.GetComponent<UiImage>();
        if (m_image == null) return;
        int lane = note.ButtonNo;
        string path = SkinPath(lane == 7 ? 2 : lane % 2);
        if (lane == 7 && gameMode is GameConstants.GAMEMODE.PLAY or GameConstants.GAMEMODE.VELTARISLEAGUE
            && assistOption is GameConstants.ASSISTOPTION.AUTOSCRATCH or GameConstants.ASSISTOPTION.AUTOSCRATCH_AND_LEGACYNOTE)
            path = "AssetBundles/GameMain/Textures/Note/00/note_auto_scratch_zovk.png";
        var sprite = PlaySkin.Get(path);
        if (sprite != null) m_image.Sprite = sprite;
        m_image.Enabled = true;
    }

    private static int s_pathTexNo = -1;
    private static readonly string[] s_paths = new string[3];

    /// <summary>The skin's picture of a white (0), blue (1) or scratch (2) note; built once per skin, not per note.</summary>
    private static string SkinPath(int kind)
    {
        int n = s_texNo;
        if (s_pathTexNo != n)
        {
            string dir = $"AssetBundles/GameMain/Textures/Note/{n:D2}/";
            s_paths[0] = $"{dir}note_white_zovk{n}.png";
            s_paths[1] = $"{dir}note_blue_zovk{n}.png";
            s_paths[2] = $"{dir}note_scratch_zovk{n}.png";
            s_pathTexNo = n;
        }
        return s_paths[kind];
    }

    protected override void Update()
    {
        base.Update();
        if (NoteData == null || Finished || !NoteData.IsJudged()) return;
        if (NoteData.Judge is NoteConstants.JUDGE.PGREAT or NoteConstants.JUDGE.GREAT || NoteData.ArrivedFlag)
        {
            if (m_image != null) m_image.Enabled = false;
            Finished = true;
        }
    }
}
