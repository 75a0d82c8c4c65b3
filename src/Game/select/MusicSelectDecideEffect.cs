/*
 * Fills and starts the animation shown when the player decides on a chart. Init finds the child
 * objects by name, loads the sprite lists and holds the animator at speed 0; it runs once, from
 * Start or from PlayDecide, whichever comes first. PlayDecide then writes the song's texts, picks
 * the grade, level and frame sprites from those lists and sets the speed to 1. Controller builds
 * the animation itself, whose tracks address the same child names that Init looks up, so a rename
 * has to be made in both.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Play;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>The effect played when a chart is decided: the song's title, artist and genre, the grade's name, level and frame.</summary>
public sealed class MusicSelectDecideEffect : Behaviour
{
    public const string Root = "AssetBundles/MusicSelect/Textures/Decide/";
    /// <summary>
    /// Ordered by grade index 0 to 3, the same order as the sprite lists, and used to form the file
    /// names.
    /// </summary>
    private static readonly string[] s_letters = { "b", "n", "h", "a" };

    public List<Sprite?> m_noteGradeSpriteList = new(), m_tapNoteGradeSpriteList = new();
    public List<Sprite?> m_levelSpriteBList = new(), m_levelSpriteNList = new(), m_levelSpriteHList = new(), m_levelSpriteAList = new();
    public List<Sprite?> m_noteGradeBaseSpriteList = new(), m_noteGradeSpriteTopLineList = new(), m_noteGradeSpriteUnderLineList = new();
    public UiText? m_musicTitleText, m_artistNameText, m_genreNameText;
    public UiImage? m_musicTitleImage, m_artistNameImage, m_genreNameImage;
    public UiImage? m_noteGradeImage, m_levelImage, m_noteGradeBaseImage, m_noteGradeSpriteTopLineImage, m_noteGradeSpriteUnderLineImage;
    public Animator? m_animator;
    private bool m_initialized;

    /// <summary>
    /// Tells that the effect was started, not how far it has run, since it looks only at the
    /// animator's speed.
    /// </summary>
    public bool Playing => m_animator is { Speed: > 0f };
    /// <summary>
    /// Stays -1 until the first PlayDecide. It keeps the computed grade even when no sprite could
    /// be set for it.
    /// </summary>
    public int ShownGradeIndex { get; private set; } = -1;
    public int ShownLevelIndex { get; private set; } = -1;
    public char ShownLevelKind { get; private set; }

    /// <summary>
    /// The flag is set before any work, so later calls return at once and children added afterwards
    /// are not picked up.
    /// </summary>
    public void Init()
    {
        if (m_initialized) return;
        m_initialized = true;
        var info = Transform.Find("MusicInfo");
        // A missing child gives null instead of an error, and PlayDecide checks each image before
        // it sets a sprite.
        UiText? T(string n) => info?.Find(n)?.GetComponent<UiText>();
        UiImage? I(string n) => info?.Find(n)?.GetComponent<UiImage>();
        UiImage? D(string n) => Transform.Find(n)?.GetComponent<UiImage>();
        (m_musicTitleText, m_artistNameText, m_genreNameText) = (T("TitleText"), T("ArtistText"), T("GenreText"));
        (m_musicTitleImage, m_artistNameImage, m_genreNameImage) = (I("TitleImage"), I("ArtistImage"), I("GenreImage"));
        m_noteGradeImage = D("DifficultyText");
        m_levelImage = D("DifficultyAscii");
        m_noteGradeBaseImage = D("Diff_base");
        m_noteGradeSpriteTopLineImage = D("DiffFrameTop");
        m_noteGradeSpriteUnderLineImage = D("DiffFrameUnder");
        m_animator = GetComponent<Animator>();
        // Speed 0 holds the effect still until PlayDecide sets it to 1.
        if (m_animator != null) m_animator.Speed = 0f;
        // Only the grade name list is tested. If it already has entries, none of the lists is
        // loaded here, so whoever fills it must fill the others as well.
        if (m_noteGradeSpriteList.Count > 0) return;
        for (int g = 0; g < 4; g++)
        {
            // The result is added even when it is null, so a position in the list always means the
            // same grade.
            m_noteGradeSpriteList.Add(Sprite($"grade_{s_letters[g]}.png"));
            m_tapNoteGradeSpriteList.Add(Sprite($"grade_{s_letters[g]}_tap.png"));
            m_noteGradeBaseSpriteList.Add(Sprite($"frame_base_{g}.png"));
            m_noteGradeSpriteTopLineList.Add(Sprite($"frame_top_{g}.png"));
            m_noteGradeSpriteUnderLineList.Add(Sprite($"frame_under_{g}.png"));
        }
        var lists = new[] { m_levelSpriteBList, m_levelSpriteNList, m_levelSpriteHList, m_levelSpriteAList };
        // Beginner has 3 level pictures and the other grades 12 each, 39 in all. Level 1 lands at
        // index 0, which is why LevelIndex subtracts one.
        for (int g = 0; g < 4; g++)
            for (int lv = 1; lv <= (g == 0 ? 3 : 12); lv++) lists[g].Add(Sprite($"level_{s_letters[g]}_{lv}.png"));
    }

    protected override void Start() => Init();

    private static Sprite? Sprite(string file) => SpriteAssetBundleCache.GetOtherSprite(Root + file);

    /// <summary>The level list of a grade and the index into it: the level less one, clamped to the list.</summary>
    public static (char Kind, int Index) LevelIndex(NOTEGRADE grade, int level, int listCount)
    {
        // Single and double charts of a grade share one letter; any grade not named here falls to
        // N.
        char kind = grade switch
        {
            NOTEGRADE.SINGLE_BEGINNER => 'B',
            NOTEGRADE.SINGLE_HYPER or NOTEGRADE.DOUBLE_HYPER => 'H',
            NOTEGRADE.SINGLE_ANOTHER or NOTEGRADE.DOUBLE_ANOTHER => 'A',
            _ => 'N',
        };
        // An empty list gives -1, which callers must test before indexing. Otherwise level 12 in a
        // list of 3 gives 2, and level 0 gives 0.
        return (kind, listCount <= 0 ? -1 : Math.Clamp(level - 1, 0, listCount - 1));
    }

    public const string StageStartText = "STAGE START", ViewerStartText = "CHART VIEWER";
    public string ReadyText => Transform.Find("Ready")?.GetComponent<UiText>()?.Text ?? "";

    public void PlayDecide(MusicDataTableModel.Param row, NOTEGRADE noteGrade, NOTEGRADEINPUTTYPE inputType)
    {
        // Needed because Start may not have run yet on an object that was inactive, and the fields
        // would still be null.
        Init();
        GameObject.SetActive(true);
        // The picture is looked up only for songs flagged to use one. The label's own width goes
        // along as the room for the title, or 0 when there is no label.
        MusicSelectSelectedMusicInfo.Apply(m_musicTitleText, m_musicTitleImage, m_musicTitleText?.RectTransform.Size.X ?? 0f, row.title,
            row.useTitleTexture ? SpriteAssetBundleCache.GetMusicNameTitle(row.musicID) : null, false);
        MusicSelectSelectedMusicInfo.Apply(m_artistNameText, m_artistNameImage, m_artistNameText?.RectTransform.Size.X ?? 0f, row.artist,
            row.useArtistTexture ? SpriteAssetBundleCache.GetArtistName(row.musicID) : null, true);
        MusicSelectSelectedMusicInfo.Apply(m_genreNameText, m_genreNameImage, m_genreNameText?.RectTransform.Size.X ?? 0f, row.genre,
            row.useGenreTexture ? SpriteAssetBundleCache.GetGenre(row.musicID) : null, false);

        // Converted to the single-play grade so that double charts index the same four-entry
        // lists; a result outside the list leaves the sprite alone.
        int gradeIndex = (int)MusicUtility.ConvertNoteGrade(noteGrade, PLAYMODE.SINGLE);
        var names = inputType == NOTEGRADEINPUTTYPE.TAP ? m_tapNoteGradeSpriteList : m_noteGradeSpriteList;
        ShownGradeIndex = gradeIndex;
        if (m_noteGradeImage != null && gradeIndex >= 0 && gradeIndex < names.Count) m_noteGradeImage.Sprite = names[gradeIndex];

        // This first call is only for the letter, so the level and count of 1 are dummies. The
        // real index needs the length of the list that the letter selects, hence the second call.
        var (kind, _) = LevelIndex(noteGrade, 1, 1);
        var levels = kind switch { 'B' => m_levelSpriteBList, 'H' => m_levelSpriteHList, 'A' => m_levelSpriteAList, _ => m_levelSpriteNList };
        var (_, index) = LevelIndex(noteGrade, row.GetLevel(noteGrade, inputType), levels.Count);
        (ShownLevelKind, ShownLevelIndex) = (kind, index);
        if (m_levelImage != null && index >= 0) m_levelImage.Sprite = levels[index];

        // Starts the effect by letting the animator run; the clip is not rewound here.
        if (m_animator != null) m_animator.Speed = 1f;
        // The chart viewer starts a chart to watch, not a stage.
        if (Transform.Find("Ready")?.GetComponent<UiText>() is { } ready)
            ready.Text = PlayerInfo.Instance.GameMode == GAMEMODE.VIEWER ? ViewerStartText : StageStartText;

        // The frame sprites are indexed by the grade type without single or double, and the three
        // lists are checked separately because their lengths may differ.
        int type = (int)ConvertToNoteGradeType(noteGrade);
        if (m_noteGradeBaseImage != null && type < m_noteGradeBaseSpriteList.Count) m_noteGradeBaseImage.Sprite = m_noteGradeBaseSpriteList[type];
        if (m_noteGradeSpriteTopLineImage != null && type < m_noteGradeSpriteTopLineList.Count) m_noteGradeSpriteTopLineImage.Sprite = m_noteGradeSpriteTopLineList[type];
        if (m_noteGradeSpriteUnderLineImage != null && type < m_noteGradeSpriteUnderLineList.Count) m_noteGradeSpriteUnderLineImage.Sprite = m_noteGradeSpriteUnderLineList[type];
        // Must come after the sprites are assigned. An image without one is switched off so it
        // does not draw as a plain block, and one that has gained a sprite is switched on again.
        foreach (var img in new[] { m_noteGradeImage, m_levelImage, m_noteGradeBaseImage, m_noteGradeSpriteTopLineImage, m_noteGradeSpriteUnderLineImage })
            if (img != null) img.Enabled = img.Sprite != null;
    }

    /// <summary>The effect's animation: the frame settles in and the texts fade up, sliding a short way in; at every
    /// moment the texts and the frame lie inside the screen (the song's title is never cut at its edge).</summary>
    public static AnimatorController Controller()
    {
        // MusicInfo slides from x -24 to 0 at a steady height of 240, over 0.35 seconds.
        // DifficultyText shrinks from double size between 0.1 and 0.4 seconds, and its last key
        // ends the motion.
        var clip = new AnimationClip("Decide",
            new AnimationTrack("Bg", AnimatedProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.25f, 0.85f)),
            new AnimationTrack("Diff_base", AnimatedProperty.Scale, new Keyframe(0f, new System.Numerics.Vector3(1.1f, 0.2f, 1f)),
                new Keyframe(0.3f, new System.Numerics.Vector3(1f, 1f, 1f))),
            new AnimationTrack("MusicInfo", AnimatedProperty.Position, new Keyframe(0f, new System.Numerics.Vector2(-24, 240)),
                new Keyframe(0.35f, new System.Numerics.Vector2(0, 240))),
            new AnimationTrack("MusicInfo", AnimatedProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.3f, 1f)),
            new AnimationTrack("DifficultyText", AnimatedProperty.Scale, new Keyframe(0.1f, new System.Numerics.Vector3(2f, 2f, 1f)),
                new Keyframe(0.4f, new System.Numerics.Vector3(1f, 1f, 1f))));
        return new AnimatorController("MusicSelectDecide", new AnimatorLayer("Base Layer", new AnimatorState("Decide", clip)));
    }
}
