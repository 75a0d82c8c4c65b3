/*
 * Finds the HUD's sliders, numbers, texts and pictures by their paths in the scene and keeps them
 * up to date during play. Init must run first: it picks the layout for single or double play,
 * stores the parts it finds and writes what stays fixed for the song, such as hi-speed, difficulty
 * and title. The setters then push score, gauge percent and song position into the stored parts. A
 * part missing from the scene is skipped, so a layout may leave some out.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Play.Stage;

/// <summary>The HUD behind the lanes: score, gauge percent, difficulty and level, hi-speed and progress.</summary>
public sealed class GameMainUI : Behaviour
{
    public List<Slider> MusicPointSliders { get; private set; } = new();
    public SpriteNumberRenderer? m_score;
    public SpriteNumberRenderer? m_grooveGaugeRate;
    private Transform? m_baseTransform;
    /// <summary>
    /// May hold fewer entries than MusicPointSliders, since a slider without a "Point" image adds
    /// none; don't pair the two lists by index.
    /// </summary>
    private readonly List<UiImage> m_musicPointMarkers = new();
    private Transform? m_repeatStartPoint, m_repeatEndPoint;
    private float m_musicSliderLength;
    private UiText? m_scoreText, m_rateText;

    public void Init(GameConstants.NOTEGRADE noteGrade, int level)
    {
        MusicPointSliders = new List<Slider>();
        m_musicPointMarkers.Clear();
        var info = PlayerInfo.Instance;
        var file = PlayerInfoFile.GetInstance();
        Transform? b;
        if (info.PlayMode == GameConstants.PLAYMODE.DOUBLE)
        {
            b = Transform.Find("SafeArea/BasePosition/Scaler");
            m_baseTransform = b;
            // The right slider is looked up first because entry 0 also supplies the repeat marks
            // and the slider length below; the left one takes that place only if the right is
            // missing.
            foreach (var n in new[] { "MusicSliderRight", "MusicSliderLeft" })
                if (b?.Find(n)?.GetComponent<Slider>() is { } s) MusicPointSliders.Add(s);
        }
        else
        {
            m_baseTransform = Transform.Find("SafeArea/BasePosition");
            // Single play has one layout per side, numbered from 1: a PlayerType of value 0 gives
            // "1PLayout".
            b = m_baseTransform?.Find($"{(int)file.PlayerType + 1}PLayout");
            if (b?.Find("MusicSlider")?.GetComponent<Slider>() is { } s) MusicPointSliders.Add(s);
        }
        if (b == null) return;
        foreach (var s in MusicPointSliders)
            if (s.Transform.Find("Handle Slide Area/Handle/Point")?.GetComponent<UiImage>() is { } p) m_musicPointMarkers.Add(p);
        if (MusicPointSliders.Count > 0)
        {
            var first = MusicPointSliders[0];
            m_repeatStartPoint = first.Transform.Find("StartPoint");
            m_repeatEndPoint = first.Transform.Find("EndPoint");
            bool viewer = info.GameMode == GameConstants.GAMEMODE.VIEWER;
            m_repeatStartPoint?.GameObject.SetActive(viewer);
            m_repeatEndPoint?.GameObject.SetActive(viewer);
            var area = first.Transform.Find("Handle Slide Area") as RectTransform;
            // The slide area's offsets give its height relative to the slider, and the slider's
            // own height is added to get the travel. With offsets of 10 and -10 and a slider 400
            // high, that is -20 + 400 = 380.
            m_musicSliderLength = (area != null ? area.OffsetMax.Y - area.OffsetMin.Y : 0f) + first.RectTransform.SizeDelta.Y;
            // Needs m_musicSliderLength from the line above, as MoveMark scales by it; the marks
            // start at the two ends of the slider.
            SetRepeatStartPointPos(0f);
            SetRepeatEndPointPos(1f);
        }
        m_score = b.Find("Score")?.GetComponent<SpriteNumberRenderer>();
        m_grooveGaugeRate = b.Find("GrooveGaugePer")?.GetComponent<SpriteNumberRenderer>();
        // The number may be a text on the "Score" object itself or on its "Text" child. It is kept
        // beside the sprite renderer, and SetScore feeds whichever of the two exist.
        m_scoreText = b.Find("Score")?.GetComponent<UiText>() ?? b.Find("Score/Text")?.GetComponent<UiText>();
        m_rateText = b.Find("GrooveGaugePer")?.GetComponent<UiText>() ?? b.Find("GrooveGaugePer/Text")?.GetComponent<UiText>();
        if (file.FloatingHiSpeedEnable)
        {
            b.Find("HiSpeed")?.GameObject.SetActive(false);
            b.Find("FloatingHiSpeed")?.GameObject.SetActive(true);
            int v = file.FloatingHiSpeed100Times;
            // The value is in hundredths and is split into three pictures: 325 gives 3, 2 and 5,
            // with "HS 3.25" in the text. The whole part stops at picture 10, so 1000 gives 10, 0
            // and 0.
            SetDigit(b, "FloatingHiSpeed/FloatingAs/FloatingAs2", $"AssetBundles/GameMain/Textures/HsAscii/hs_ascii_{Math.Min(v / 100, 10)}.png");
            SetDigit(b, "FloatingHiSpeed/FloatingAs/FloatingAs1", $"AssetBundles/GameMain/Textures/HsAscii/hs_ascii_{v / 10 % 10}.png");
            SetDigit(b, "FloatingHiSpeed/FloatingAs/FloatingAs0", $"AssetBundles/GameMain/Textures/HsAscii/hs_ascii_{v % 10}.png");
            if (b.Find("FloatingHiSpeed/Text")?.GetComponent<UiText>() is { } ft) ft.Text = $"HS {v / 100f:0.00}";
        }
        else
        {
            b.Find("HiSpeed")?.GameObject.SetActive(true);
            b.Find("FloatingHiSpeed")?.GameObject.SetActive(false);
            // The stored hi-speed counts from 0 while pictures and text count from 1, hence the +
            // 1 in both.
            SetDigit(b, "HiSpeed/HsAscii", $"AssetBundles/GameMain/Textures/HsAscii/hs_ascii_{(int)file.HiSpeed + 1}.png");
            if (b.Find("HiSpeed/Text")?.GetComponent<UiText>() is { } ht) ht.Text = $"HS {(int)file.HiSpeed + 1}";
        }
        SetMusicPointPos(0f);
        string diff = noteGrade switch
        {
            GameConstants.NOTEGRADE.SINGLE_BEGINNER => "beginner",
            GameConstants.NOTEGRADE.SINGLE_HYPER or GameConstants.NOTEGRADE.DOUBLE_HYPER => "hyper",
            GameConstants.NOTEGRADE.SINGLE_ANOTHER or GameConstants.NOTEGRADE.DOUBLE_ANOTHER => "another",
            _ => "normal",
        };
        SetDigit(b, "Difficulty/DifficultyText", $"AssetBundles/GameMain/Textures/difficulty_{diff}.png");
        // The level is padded to two digits in the picture's name, so 7 loads lv_ascii_07.
        SetDigit(b, "Difficulty/DifficultyLv", $"AssetBundles/GameMain/Textures/LvAscii/lv_ascii_{level:D2}.png");
        if (b.Find("Difficulty/Label")?.GetComponent<UiText>() is { } dt) dt.Text = $"{diff.ToUpperInvariant()} {level}";
        if (info.StageInfo is { } stage && MusicDataTable.Instance.GetMusicData(stage.MusicID) is { } song)
        {
            if (b.Find("TitlePlate/Title")?.GetComponent<UiText>() is { } title) title.Text = song.title;
            if (b.Find("TitlePlate/Artist")?.GetComponent<UiText>() is { } artist) artist.Text = song.artist;
        }
    }

    private static void SetDigit(Transform b, string path, string sprite)
    {
        // If the image or the skin's sprite is missing, the picture from the scene stays.
        if (b.Find(path)?.GetComponent<UiImage>() is { } img && PlaySkin.Get(sprite) is { } s) img.Sprite = s;
    }


    /// <summary>Writes a number into a text, without a string or a new picture when it changes.</summary>
    private static void SetNumberText(UiText? text, int value, ref int last)
    {
        // The null test comes before last is stored, so a value counts as shown only once a text
        // has received it.
        if (text == null || value == last) return;
        last = value;
        text.SetNumber(value);
    }

    /// <summary>
    /// Start at -1 so that a first value of 0 differs from them and is written.
    /// </summary>
    private int m_lastScore = -1, m_lastRate = -1;

    public void SetScore(int score)
    {
        if (m_score != null) m_score.Number = score;
        SetNumberText(m_scoreText, score, ref m_lastScore);
    }

    public void SetGrooveGaugeRate(int rate)
    {
        if (m_grooveGaugeRate != null) m_grooveGaugeRate.Number = rate;
        SetNumberText(m_rateText, rate, ref m_lastRate);
    }

    public void SetMusicPointPos(float normalizePos)
    {
        foreach (var s in MusicPointSliders) s.Value = normalizePos;
    }

    public void PlayMusicPointEffect(float normalizedTime)
    {
        // Fades the alpha in a straight line from 1 at time 0 through 0.7 at 0.5 to 0.4 at time 1,
        // keeping the colour. The time isn't clamped here.
        foreach (var p in m_musicPointMarkers) p.Color = p.Color with { A = 1f - 0.6f * normalizedTime };
    }

    public void SetRepeatStartPointPos(float p) => MoveMark(m_repeatStartPoint, p);
    public void SetRepeatEndPointPos(float p) => MoveMark(m_repeatEndPoint, p);

    private void MoveMark(Transform? mark, float p)
    {
        if (mark == null) return;
        var pos = mark.LocalPosition;
        float l = m_musicSliderLength;
        // Position 0 is the top and 1 the bottom, measured from the middle: a length of 380 puts
        // them at 190 and -190.
        mark.LocalPosition = new Vector3(pos.X, l * 0.5f - l * p, pos.Z);
    }
}
