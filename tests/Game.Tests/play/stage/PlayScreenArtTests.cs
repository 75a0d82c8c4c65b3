/*
 * Runs the play scenes on a headless host with the demo skin's pictures and checks what ends up on
 * screen: layout positions, pressed keys, worn skins, combo digits and the pixels themselves. The
 * constructor loads the pictures into one dictionary and makes it the skin's lookup, so a test can
 * compare a displayed sprite with the very object it expects. Prepare sets up a chart and the
 * player's state, and a scene is loaded only after that, because it receives the prepared
 * StageInfo as its argument. The tests then step the host frame by frame and find objects by their
 * scene paths.
 */
using Lanefall.Content;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Sound;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.ResourceFolder;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Tests.ChartBuilder;

namespace Lanefall.Game.Tests.play.stage;

/// <summary>The play screen drawn with the demo skin's pictures, as the content builder draws them.</summary>
[Collection(EngineCollection.Name)]
public sealed class PlayScreenArtTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lanefall-playart-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_host;
    /// <summary>
    /// Keyed by asset path. The skin lookup returns these same objects, which is what lets
    /// Assert.Same work on the images.
    /// </summary>
    private readonly Dictionary<string, Sprite> m_sprites = new(StringComparer.Ordinal);

    // The skin's pictures straight from the builder's sheet, without bundles; drawn once for all the tests.
    private static readonly Lazy<List<BundleAsset>> s_skin = new(() => PlaySkinArt.PackGameMain(laneCovers: true));

    public PlayScreenArtTests()
    {
        // The host comes first: the sprites below are created on its canvas.
        m_host = SoundHost.Start(m_dir);
        AudioManager.Initialize(-1);
        GameMainSceneBuilder.Register();
        // Empty scenes under the names of the result and music selection screens, so that a change
        // to either finds a registered scene.
        SceneManager.Register("Result", _ => { });
        SceneManager.Register("MusicSelect", _ => { });
        PlayerInfoFile.GetInstance(reload: true);
        // The packed assets are shared by the tests, but the sprites belong to this host's canvas
        // and are made again for each test.
        foreach (var (path, sprite) in PlaySkinArt.Load(m_host.Canvas, s_skin.Value)) m_sprites[path] = sprite;
        // A path without a picture gives null rather than an exception.
        PlaySkin.Lookup = path => m_sprites.GetValueOrDefault(path);
    }

    public void Dispose()
    {
        // Audio is shut down and its static backend cleared before the host goes away, so the next
        // test doesn't start with a backend from this one.
        AudioManager.Terminate();
        AudioManager.Backend = null;
        m_host.Dispose();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Sets up a short chart and the player's state for a scene load. Sixteen notes run through the
    /// eight lanes twice, from 1500 to 1500 + 15 * 250 = 5250, and the chart ends at 7000. With dp
    /// it also gets a note on the second side and is built as a double chart, and the player is
    /// switched to double play.
    /// </summary>
    private static void Prepare(GAMEMODE mode, bool dp = false)
    {
        var records = new List<(uint, byte, byte, ushort)> { Bpm(0, 120), Measure(0), Measure(2000) };
        for (int i = 0; i < 16; i++) records.Add(Note((uint)(1500 + i * 250), i % 8));
        if (dp) records.Add(Note(2000, 3, side: 1));
        records.Add(End(7000));
        var chart = dp ? new ChartBuilder().Grade(NOTEGRADE.DOUBLE_NORMAL, records.ToArray()).Build() : Single(records.ToArray());
        // Must be set before StageInfo.Init below, which gets its chart through this source.
        StageInfo.SheetSource = _ => chart;
        var info = PlayerInfo.Instance;
        // Init comes before the mode is set, so that the values assigned here are the ones left
        // standing.
        info.Init();
        info.GameMode = mode;
        if (dp) info.PlayMode = PLAYMODE.DOUBLE;
        // Fails here, close to the cause, if the chart isn't accepted, instead of later in a scene
        // without notes.
        Assert.True(info.StageInfo!.Init(mode, 1, dp ? NOTEGRADE.DOUBLE_NORMAL : NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER,
            GROOVEGAUGEOPTION.OFF, RANDOMOPTION.OFF, ASSISTOPTION.OFF, MULTINOTEOPTION.OFF, DanStageNumber.DanStage1));
        info.StageInfo.InputType = INPUTTYPE.GAMEPAD;
    }

    // The portrait play screen on the test chart, past its ready step.
    private void StartPlay(GAMEMODE mode)
    {
        Prepare(mode);
        SceneManager.LoadScene(GameMainSceneBuilder.SceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step();
        var scene = GameObject.FindObjectOfType<GameMainScene>()!;
        // The pattern also matches while NoteMng is still null, so the loop waits for the manager
        // and then for its start. The 600 frame limit keeps a play that never starts from hanging
        // the run.
        for (int f = 0; f < 600 && scene.NoteMng is not { PlayStart: true }; f++) m_host.Step();
    }

    /// <summary>
    /// Throws with the type and path, so a renamed or missing object shows up as such and not as a
    /// null reference later on.
    /// </summary>
    private static T At<T>(string path) where T : Component =>
        GameObject.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " at " + path);

    public static TheoryData<string, string, PLAYERTYPE> Layouts => new()
    {
        { "portrait_1p", GameMainSceneBuilder.SceneName, PLAYERTYPE.PLAYER1 },
        { "portrait_2p", GameMainSceneBuilder.SceneName, PLAYERTYPE.PLAYER2 },
        { "landscape_1p", GameMainSceneBuilder.LandscapeSceneName, PLAYERTYPE.PLAYER1 },
        { "landscape_2p", GameMainSceneBuilder.LandscapeSceneName, PLAYERTYPE.PLAYER2 },
        { "viewer_dp", GameMainSceneBuilder.ViewerDpSceneName, PLAYERTYPE.PLAYER1 },
    };

    /// <summary>
    /// Each layout's fixed picture is drawn where the screen puts its lanes, judge line, birth line and keys, and it
    /// replaces the background's and lanes' fills: an opaque texture (no alpha channel, so it is copied, not blended).
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void StaticLayerLinesUpWithTheLanesAndReplacesTheFills(string layoutName, string sceneName, PLAYERTYPE side)
    {
        // The name ties a test case to its picture's layout; Single also fails if the name is
        // missing or used twice.
        var layout = PlayFrameArt.Layouts.Single(l => l.Name == layoutName);
        bool dp = layout.Double;
        var lanes = dp ? LANEPOS_VIEWER_DOUBLE : layout.Landscape ? LANEPOS_LANDSCAPE : LANEPOS_PORTRAIT;
        // A double layout carries both sides in one picture. The others are drawn for one player,
        // so their only side is compared with the entry for that player.
        if (dp) for (int s = 0; s < 2; s++) Assert.Equal(lanes[s], layout.Sides[s]);
        else Assert.Equal(lanes[(int)side], layout.Sides[0]);

        Prepare(dp ? GAMEMODE.VIEWER : GAMEMODE.PLAY, dp);
        var file = PlayerInfoFile.GetInstance();
        // Side and layout are saved settings and have to be in place before the scene is loaded.
        // The double viewer keeps the portrait option whatever shape its picture has.
        file.PlayerType = side;
        file.LayoutOption = layout.Landscape && !dp ? LAYOUTTYPE.LANDSCAPE : LAYOUTTYPE.PORTRAIT;
        SceneManager.LoadScene(sceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step(3);
        // The double viewer's scene has an extra Scaler level below BasePosition.
        string front = dp ? "/FrontCanvas/SafeArea/BasePosition/Scaler/" : "/FrontCanvas/SafeArea/BasePosition/";
        string back = dp ? "/BackCanvas/SafeArea/BasePosition/Scaler/" : "/BackCanvas/SafeArea/BasePosition/";
        // Local positions are compared, in the same space as the layout's numbers, so scaling by a
        // parent doesn't matter.
        Assert.Equal(layout.JudgeY, At<JudgeLine>(front + "JudgeLine").Transform.LocalPosition.Y);
        Assert.Equal(layout.BornY, GameObject.Find(front + "Lane/BornLine")!.Transform.LocalPosition.Y);
        // The enum value is used as a zero-based index above, and object names count from one, so
        // PLAYER1 gives 1PLayoutLow.
        string low = dp ? "LayoutLowLeft" : $"{(int)side + 1}PLayoutLow";
        var key = At<UiImage>(front + low + "/Key0");
        Assert.Equal(layout.KeyY, key.Transform.LocalPosition.Y);
        Assert.Equal(layout.KeyH, key.RectTransform.SizeDelta.Y);

        var still = At<UiImage>(back + "StaticLayer");
        Assert.True(still.Enabled);
        Assert.Same(m_sprites[$"{PlayFrameArt.Root}frame_{layoutName}.png"], still.Sprite);
        Assert.False(At<UiImage>(back + "Background").Enabled);
        var fills = GameObject.Find("/BackCanvas")!.GetComponentsInChildren<UiImage>().Where(i => i.Name.StartsWith("LaneBg", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so without this check a renamed lane fill would go
        // unnoticed.
        Assert.NotEmpty(fills);
        Assert.All(fills, f => Assert.False(f.Enabled, f.Name));
    }

    [Fact]
    public void StaticLayersAreStoredWithoutAlpha()
    {
        var extra = new List<BundleAsset>();
        // The sheet is only there because Add needs one; the textures to check are those collected
        // in extra.
        PlayFrameArt.Add(new SpriteSheet("x"), extra);
        var textures = extra.Where(a => a.Kind == AssetKind.Texture).ToList();
        // One texture for each layout, which also keeps the check below from passing on nothing.
        Assert.Equal(PlayFrameArt.Layouts.Length, textures.Count);
        // PNG colour type (byte 25 of the file): 2 is RGB without alpha.
        Assert.All(textures, t => Assert.Equal(2, t.Data[25]));
    }

    /// <summary>A held key shows its pressed picture and lets go with the key; a scratch turns the disc, which coasts
    /// to a stop and then stays where it stopped.</summary>
    [Fact]
    public void KeysGoDownWhileHeldAndTheDiscTurnsWithTheScratch()
    {
        StartPlay(GAMEMODE.PLAY);
        const string low = "/FrontCanvas/SafeArea/BasePosition/1PLayoutLow/";
        var key = At<UiImage>(low + "Key0");
        var black = At<UiImage>(low + "Key1");
        var disc = At<UiImage>(low + "Turntable");
        // The resting pictures are checked first, so that the changes below are known to come from
        // the input.
        Assert.Same(m_sprites[PlayFrameArt.Root + "key_white.png"], key.Sprite);
        Assert.Same(m_sprites[PlayFrameArt.Root + "turntable_00.png"], disc.Sprite);

        // Z works Key0, a white key, and S works Key1, a black one.
        m_host.Input.PressKey(Key.Z);
        m_host.Input.PressKey(Key.S);
        m_host.Step(3);
        Assert.Same(m_sprites[PlayFrameArt.Root + "key_white_on.png"], key.Sprite);
        Assert.Same(m_sprites[PlayFrameArt.Root + "key_black_on.png"], black.Sprite);
        // Only Z is let go. The black key must stay down, which shows that the keys are tracked
        // separately.
        m_host.Input.ReleaseKey(Key.Z);
        m_host.Step(2);
        Assert.Same(m_sprites[PlayFrameArt.Root + "key_white.png"], key.Sprite);
        Assert.Same(m_sprites[PlayFrameArt.Root + "key_black_on.png"], black.Sprite);
        m_host.Input.ReleaseKey(Key.S);

        // The disc turns by showing its pictures at the next angles, never by turning one picture.
        m_host.Input.PressKey(Key.LeftShift);
        // Six held frames give the disc enough speed to have left its first picture by the time it
        // is checked.
        m_host.Step(6);
        m_host.Input.ReleaseKey(Key.LeftShift);
        m_host.Step();
        Assert.NotSame(m_sprites[PlayFrameArt.Root + "turntable_00.png"], disc.Sprite);
        Assert.StartsWith(PlayFrameArt.Root + "turntable_", disc.Sprite!.Name);
        // The rotation stays at zero because the angle is already drawn into the picture.
        Assert.Equal(0f, disc.Transform.LocalRotation);
        // 120 frames are allowed for coasting. The sprite is then remembered and must be the same
        // object ten frames later, so a slow creep or a jump back to the first picture would fail.
        m_host.Step(120);
        var stopped = disc.Sprite;
        m_host.Step(10);
        Assert.Same(stopped, disc.Sprite);
    }

    /// <summary>
    /// Over the viewer's autoplay of a chart (notes falling, beams, explosions, judgements, combo and score), a frame
    /// whose fixed picture was restored only where the frame before drew over it looks as the same frame drawn whole.
    /// </summary>
    [Fact]
    public void FramesRestoredOverTheFixedPicture_LookAsTheSameFramesDrawnWhole()
    {
        StartPlay(GAMEMODE.VIEWER);
        // Starting the play has already drawn frames, so only the increase from here on counts.
        long restoresBefore = m_host.FixedLayerRestores;
        int compared = 0;
        for (int f = 0; f < 60 * 5; f++)
        {
            m_host.Step();
            // Every third frame is compared, at most 100 of the 300. Steps that drew nothing are
            // passed over, since they leave no new frame to check.
            if (f % 3 != 0 || !m_host.LastFrameDrawn) continue;
            var restored = m_host.Screenshot();
            // The match is byte for byte, with no tolerance: one stale pixel left behind by a
            // moving note fails the test and names its frame.
            Assert.True(m_host.ScreenshotDrawnWhole()!.Rgba.AsSpan().SequenceEqual(restored.Rgba), $"frame {f}");
            compared++;
        }
        // These two checks keep the test from passing on nothing: enough frames must have been
        // compared, and the restoring path must really have been used.
        Assert.True(compared > 60, $"{compared} frames compared");
        Assert.True(m_host.FixedLayerRestores - restoresBefore > 100, "frames restored over the fixed picture");
    }

    /// <summary>The double-play viewer's centre column: song, score, gauge and percentage inside the screen's top
    /// edge and clear of each other.</summary>
    [Fact]
    public void DoublePlayViewerColumnKeepsItsPartsApartAndOnScreen()
    {
        Prepare(GAMEMODE.VIEWER, dp: true);
        SceneManager.LoadScene(GameMainSceneBuilder.ViewerDpSceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step(3);
        var screen = GameObject.Find("/BackCanvas")!.RectTransform.WorldRect;
        const string b = "/BackCanvas/SafeArea/BasePosition/Scaler/";
        // The names also drive the pair check below. Ordinal order lets each pair through once and
        // never a part with itself; "Score" sorts before "ScoreLabel", so the one exception needs
        // to be written in that order only.
        var parts = new[] { "TitlePlate", "ScoreLabel", "Score", "GrooveGauge", "GrooveGaugePer" }
            .Select(n => (n, r: GameObject.Find(b + n)!.RectTransform.WorldRect)).ToList();
        // Y grows upwards, so YMax is the top edge. Only there is a margin of 4 units demanded;
        // the other edges may be touched.
        foreach (var (n, r) in parts)
            Assert.True(r.YMax <= screen.YMax - 4 && r.YMin >= screen.YMin && r.XMin >= screen.XMin && r.XMax <= screen.XMax, $"{n} at {r} leaves the screen {screen}");
        // The score's number and its label share a box; every other pair stays apart.
        foreach (var (n, r) in parts)
            foreach (var (m, q) in parts)
                if (string.CompareOrdinal(n, m) < 0 && !(n == "Score" && m == "ScoreLabel"))
                    Assert.False(r.Overlaps(q), $"{n} at {r} runs into {m} at {q}");
    }

    /// <summary>
    /// Makes the player own and wear a skin item. It takes two entries: the item info, which maps
    /// the item id to a texture number, and the player's own item, marked as set, which picks that
    /// id. Item 80002 with texture 2, for example, leads to the pictures in Note/02. Both go into
    /// shared caches, so call it before the scene is loaded.
    /// </summary>
    private static void Wear(CustomizeCategory category, int itemId, int texNo)
    {
        var info = new CustomizeItemInfoInstanceData { CustomizeCategory = (int)category };
        info.CustomizeItemInfoList.Add(new CustomizeItemInfo { ItemId = itemId, TexNo = texNo });
        CustomizeItemInfoCache.Instance.CustomizeItemInfoList.Add(info);
        CustomizeCache.Instance.Customize.CustomizeItemList.Add(new CustomizeItemInstanceData { CustomizeCategory = (int)category, CustomizeItemId = itemId, IsSet = 1 });
    }

    /// <summary>Every skin the player can wear reaches the drawn screen: notes, judgement words, key beams,
    /// explosions and the lane cover.</summary>
    [Fact]
    public void WornSkinsAreTheOnesOnScreen()
    {
        Wear(CustomizeCategory.Notes, 80002, 2);
        Wear(CustomizeCategory.JudgeChar, 110002, 2);
        Wear(CustomizeCategory.KeyBeam, 100002, 2);
        Wear(CustomizeCategory.Explosion, 20002, 2);
        Wear(CustomizeCategory.LaneCover, 50003, 3);
        Prepare(GAMEMODE.VIEWER);
        // The lane cover is looked up on the Sudden object, so the note area option is switched to
        // the sudden cover before the scene loads.
        PlayerInfoFile.GetInstance().NoteAreaOption = NOTEAREAOPTION.SUDDENPLUS;
        SceneManager.LoadScene(GameMainSceneBuilder.SceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step();
        const string b = "/FrontCanvas/SafeArea/BasePosition/";
        const string t = "AssetBundles/GameMain/Textures/";
        Sprite? explosion = null, note = null;
        // Explosions and notes exist only for a while, so the first sprite of each kind is kept as
        // it passes. The loop ends once both are found, or after 360 frames, when the null left
        // over fails the checks below.
        for (int f = 0; f < 60 * 6 && (explosion == null || note == null); f++)
        {
            m_host.Step();
            explosion ??= GameObject.Find("/FrontCanvas")!.GetComponentsInChildren<UiImage>().FirstOrDefault(i => i.Enabled && i.Name.StartsWith("Exp", StringComparison.Ordinal) && i.Sprite != null)?.Sprite;
            // Lane/Hi holds notes of several colours; filtering by name makes the result
            // independent of which one comes first.
            note ??= GameObject.Find(b + "Lane/Hi")!.GetComponentsInChildren<NormalNote>().Select(n => n.Transform.Find("Image")?.GetComponent<UiImage>()?.Sprite)
                .FirstOrDefault(s => s != null && s.Name!.Contains("note_white", StringComparison.Ordinal));
        }
        Assert.Equal($"{t}Note/02/note_white_zovk2.png", note?.Name);
        Assert.StartsWith($"{t}Exp/02/", explosion?.Name);
        // Hidden objects too: a word shows only while its judgement does.
        string? Worn(string path) => GameObject.Find("/FrontCanvas")!.Transform.Find("SafeArea/BasePosition/" + path)?.GetComponent<UiImage>()?.Sprite?.Name;
        Assert.Equal($"{t}Judge/02/judge_bad2.png", Worn("JudgeBase/Judge/BadGroup/Bad"));
        Assert.Equal($"{t}Judge/02/judge_great_yellow2.png", Worn("JudgeBase/Judge/GreatGroup/Great"));
        Assert.Equal($"{t}Keybeam/02/playm_bar_white2.png", Worn("1PLayoutLow/LaneEffect/Bar0"));
        Assert.Equal("AssetBundles/PlaySkin/LaneCover/lane003.png", Worn("Sudden"));
    }

    /// <summary>Charge notes wear the note skin: a normal charge the key's note at both ends and the skin's body, a
    /// hell charge its own head and body.</summary>
    [Fact]
    public void ChargeNotesWearTheNoteSkin()
    {
        Wear(CustomizeCategory.Notes, 80001, 1);
        // Two normal charges with a hell charge between them. The first normal one is in lane 0, a
        // white key, and comes earliest, so it is the one the loop below meets first.
        var chart = Single(Bpm(0, 120), Note(1500, 0, 800), Hell(1600), Note(1700, 1, 800), End(5000));
        // Prepare isn't used here because its chart has only plain notes; the setup follows the
        // same order.
        StageInfo.SheetSource = _ => chart;
        var info = PlayerInfo.Instance;
        info.Init();
        info.GameMode = GAMEMODE.VIEWER;
        Assert.True(info.StageInfo!.Init(GAMEMODE.VIEWER, 1, NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER,
            GROOVEGAUGEOPTION.OFF, RANDOMOPTION.OFF, ASSISTOPTION.OFF, MULTINOTEOPTION.OFF, DanStageNumber.DanStage1));
        SceneManager.LoadScene(GameMainSceneBuilder.SceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step();
        const string n = "AssetBundles/GameMain/Textures/Note/01/";
        ChargeNote? normal = null, hell = null;
        for (int f = 0; f < 60 * 4 && (normal == null || hell == null); f++)
        {
            m_host.Step();
            // HellChargeNote is itself a ChargeNote, so it has to be tested for first, or a hell
            // charge could be taken for the normal one.
            foreach (var c in GameObject.Find("/FrontCanvas/SafeArea/BasePosition/Lane/Hi")!.GetComponentsInChildren<ChargeNote>())
                if (c is HellChargeNote h) hell ??= h; else normal ??= c;
        }
        static string? Part(ChargeNote c, string part) => c.Transform.Find(part)?.GetComponent<UiImage>()?.Sprite?.Name;
        Assert.Equal(n + "note_white_zovk1.png", Part(normal!, "Head"));
        Assert.Equal(n + "note_white_zovk1.png", Part(normal!, "Tail"));
        // Body pictures are read from the note's fields, so the held look can be checked without
        // waiting for the note to be held.
        Assert.Equal(n + "note_white_cn_off.png", normal!.m_bodyOff?.Name);
        Assert.Equal(n + "note_white_cn_on0.png", normal.m_bodyOn0?.Name);
        Assert.Equal(n + "note_blue_hcn_zovk1.png", Part(hell!, "Head"));
        // The hell charge's second resting body picture exists only on the derived type, hence the
        // cast.
        Assert.Equal(n + "note_blue_cn_off1.png", ((HellChargeNote)hell!).m_bodyOff1?.Name);
    }

    /// <summary>The combo under GREAT in the skin's digits, at most four, centred under the word whatever its length.</summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(57, "57")]
    [InlineData(12345, "2345")]
    public void ComboShowsInTheSkinsDigitsCentredUnderTheWord(int combo, string shown)
    {
        // Play mode without any key pressed, so autoplay doesn't add to the combo that the test
        // sets itself.
        Prepare(GAMEMODE.PLAY);
        SceneManager.LoadScene(GameMainSceneBuilder.SceneName, argument: PlayerInfo.Instance.StageInfo);
        m_host.Step(3);
        // Searched from the canvas's transform because the group may be hidden at this point; it
        // is switched on by hand below.
        var group = GameObject.Find("/FrontCanvas")!.Transform.Find("SafeArea/BasePosition/JudgeBase/Judge/GreatGroup")!.GetComponent<GreatGroup>()!;
        group.GameObject.SetActive(true);
        group.SetCombo(combo);
        // Combo0 is the lowest digit, so the active ones are reversed to read from left to right.
        // For 12345 the four objects hold 5, 4, 3 and 2, which gives "2345".
        var digits = Enumerable.Range(0, JudgeGroup.COMBO_DIGIT).Select(k => group.Transform.Find($"Combo/Combo{k}")!.GameObject)
            .Where(d => d.ActiveSelf).Reverse().ToList();
        var names = digits.Select(d => d.GetComponent<UiImage>()!.Sprite!.Name).ToList();
        // Takes the one character after "judge_combo_" in each sprite's name, which is the digit
        // it shows.
        Assert.Equal(shown, string.Concat(names.Select(n => n[n.IndexOf("judge_combo_", StringComparison.Ordinal) + "judge_combo_".Length])));
        // The mean of the digits' centres is the middle of the number as long as they are evenly
        // spaced. It must lie within one unit of the word's centre, so a number of one digit can't
        // sit where the first of four would.
        float middle = digits.Average(d => d.RectTransform.WorldRect.Center.X);
        Assert.InRange(middle - group.RectTransform.WorldRect.Center.X, -1f, 1f);
    }
}
