using Lanefall.Game.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Play.Stage;

/// <summary>A plain note: hides once judged PGREAT/GREAT, or when it reaches the line.</summary>
public class NormalNote : NoteBase
{
    protected UiImage? m_image;

    /// <summary>The note skin's texture number, read once per play by the lane (the lookup allocates).</summary>
    public static int s_texNo
    {
        get => PlayServices.Current.NoteTexNo;
        set => PlayServices.Current.NoteTexNo = value;
    }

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
        // A skin's picture is drawn in its own colours; the template's colour is the plain shape's.
        if (sprite != null)
        {
            m_image.Sprite = sprite;
            m_image.Color = Color.White;
        }
        m_image.Enabled = true;
    }

    // The paths of the last skin asked for, swapped in whole so a reader never sees a half-made set.
    private static SkinPaths? s_paths;

    private sealed record SkinPaths(int TexNo, string[] Paths);

    /// <summary>The skin's picture of a white (0), blue (1) or scratch (2) note; built once per skin, not per note.</summary>
    internal static string SkinPath(int kind)
    {
        int n = s_texNo;
        var paths = s_paths;
        if (paths == null || paths.TexNo != n)
        {
            string dir = $"AssetBundles/GameMain/Textures/Note/{n:D2}/";
            paths = new SkinPaths(n, [$"{dir}note_white_zovk{n}.png", $"{dir}note_blue_zovk{n}.png", $"{dir}note_scratch_zovk{n}.png"]);
            s_paths = paths;
        }
        return paths.Paths[kind];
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
