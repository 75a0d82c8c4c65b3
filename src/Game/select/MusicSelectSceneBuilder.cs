/*
 * Assembles the music select screen in code and hands its parts to the MusicSelectScene component.
 * Register ties the scene name to Build, which makes the frame, then the song info, grade buttons,
 * BPM, status panels, lists and bottom bar, and finally the windows and the league parts. The
 * scene object is what the builders share: they store references on it and point button presses at
 * its methods. Order matters where one step's result feeds another, as with the folder table for
 * the bottom bar and the status panel for the league. Object names also matter, since animations
 * and lookups find children by them.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>Builds the music select scene's object tree on a 720x1280 canvas: header, song info, grade buttons,
/// BPM and AP, the status panels, the folder and song lists, the bottom buttons and the windows over them.</summary>
public static partial class MusicSelectSceneBuilder
{
    public const string SceneName = "MusicSelect";
    private const string Tex = "AssetBundles/MusicSelect/Textures/";

    /// <summary>
    /// Has to run before the scene is asked for by name; nothing is built until the scene manager
    /// calls the delegate.
    /// </summary>
    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    /// <summary>
    /// The steps run from back to front, as later children are drawn over earlier ones.
    /// </summary>
    public static void Build()
    {
        // The heading leaves the right of the bar to the header's buttons (featured songs, pad, friends).
        var sc = ScreenFrame.Build<MusicSelectScene>("MusicSelectScene", "MUSIC SELECT", "AssetBundles/CommonMusicSelect/Textures/bg.png",
            out var s, titleWidth: 220);
        // The parent of the content area s. The touch guard is looked up directly under it at the
        // end, by the name "TouchGurard" exactly as spelled; if no such child is found, the step
        // is silently skipped.
        var front = s.Parent!.GameObject;

        var info = UiFactory.Rect("MusicInfo", s, new Vector2(0, 478), new Vector2(680, 148));
        var infoBg = UiFactory.Image("Bg", info.Transform, Vector2.Zero, new Vector2(680, 148), Color.White);
        ScreenSprites.Show(infoBg, Sprite(Tex + "Info/info_bg.png"));
        sc.SelectedMusicInfo = MusicSelectWindowsBuilder.BuildSongInfo(info.Transform);
        BuildGradeButtons(s, sc);
        BuildBpmAndAp(s);
        // The returned transform is kept for BuildLeague, which hangs the league's record panel
        // inside it.
        var status = MusicSelectWindowsBuilder.BuildStatus(s, sc);

        var (folders, songs) = MusicSelectListBuilder.Build(s);
        sc.FolderTable = folders;
        sc.MusicTable = songs;
        // Comes after the lists because the hint picture in the bottom bar is handed to the folder
        // table.
        BuildBottom(s, sc, folders);
        MusicSelectFlowParts.Build(front, s, sc);

        sc.OptionWindow = OptionWindowBuilder.Build();
        sc.DecideEffect = MusicSelectWindowsBuilder.BuildDecide(sc);
        BuildLeague(sc, s, status);

        // Open windows bring themselves in front of the screen; the touch guard lies over everything.
        front.Transform.Find("TouchGurard")?.SetAsLastSibling();
    }

    /// <summary>
    /// Gives null while the asset loader is not ready, so the object tree can be built without any
    /// pictures loaded. Callers pass the result straight on, null included.
    /// </summary>
    private static Sprite? Sprite(string path) => AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(path) : null;

    /// <summary>A picture button: the picture of <paramref name="path"/> that calls <paramref name="onClick"/>.</summary>
    private static GameObject PictureButton(string name, Transform parent, Vector2 pos, Vector2 size, string path, Action onClick)
    {
        var img = UiFactory.Image(name, parent, pos, size, Color.White);
        ScreenSprites.Show(img, Sprite(path));
        img.RaycastTarget = true;
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(onClick);
        return img.GameObject;
    }

    /// <summary>The four grade buttons: label picture, level picture, charge marks, the disabled veil and the league lock.</summary>
    private static void BuildGradeButtons(Transform s, MusicSelectScene sc)
    {
        // Four buttons 166 wide at a pitch of 172 give centres at -258, -86, 86 and 258, with gaps
        // of 6. The outer edges lie at 341 either side, inside the row's half width of 350.
        var diff = UiFactory.Rect("Difficulty", s, new Vector2(0, 352), new Vector2(700, 88));
        // Both arrays are indexed by the numeric value of NOTEGRADETYPE, so their order must
        // follow the enum. Index 2, for example, gives the object "Hyper" and the picture
        // btn_frame_h.png.
        string[] names = { "Beginner", "Normal", "Hyper", "Another" };
        string[] letters = { "b", "n", "h", "a" };
        // One controller is shared by the four buttons, each of which has its own Animator.
        var controller = GradeButtonController();
        for (int t = 0; t < 4; t++)
        {
            // Declared inside the loop so that each click handler captures its own grade.
            // Capturing t instead would make all four handlers see its final value, 4.
            var type = (NOTEGRADETYPE)t;
            var frame = UiFactory.Image(names[t], diff.Transform, new Vector2(-258 + t * 172, 0), new Vector2(166, 86), Color.White);
            ScreenSprites.Show(frame, Sprite($"{MusicSelectScene.DifficultyRoot}btn_frame_{letters[t]}.png"));
            frame.RaycastTarget = true;
            var b = frame.Transform;
            // Stands out 5 beyond the frame on each side. The animation tracks find it by the name
            // "SelectFrame", so the two must be renamed together.
            var glow = UiFactory.Image("SelectFrame", b, Vector2.Zero, new Vector2(176, 96), Color.White);
            ScreenSprites.Show(glow, Sprite($"{MusicSelectScene.DifficultyRoot}btn_select_{letters[t]}.png"));
            glow.RaycastTarget = false;
            var label = UiFactory.Image("Text", b, new Vector2(0, 24), new Vector2(150, 30), Color.White);
            label.RaycastTarget = false;
            label.PreserveAspect = true;
            // Only the Beginner button gets this second label picture. It occupies the same place
            // as "Text" and starts hidden, so the two are meant to be shown in turn.
            if (type == NOTEGRADETYPE.BEGINNER)
            {
                var none = UiFactory.Image("TAPnone", b, new Vector2(0, 24), new Vector2(150, 30), Color.White);
                ScreenSprites.Show(none, Sprite(MusicSelectScene.DifficultyRoot + "text_tap_none.png"));
                none.RaycastTarget = false;
                none.GameObject.SetActive(false);
            }
            var level = UiFactory.Image("Diff", b, new Vector2(-30, -14), new Vector2(52, 52), Color.White);
            level.RaycastTarget = false;
            // The mark's name also gives its file: "HellCharge" becomes mark_hellcharge.png. Both
            // marks start hidden.
            foreach (var (mark, y) in new[] { ("Charge", -2f), ("HellCharge", -26f) })
            {
                var m = UiFactory.Image(mark, b, new Vector2(44, y), new Vector2(64, 22), Color.White);
                ScreenSprites.Show(m, Sprite($"{MusicSelectScene.DifficultyRoot}mark_{mark.ToLowerInvariant()}.png"));
                m.RaycastTarget = false;
                m.GameObject.SetActive(false);
            }
            // Made after the label, level and marks so that it covers them, and the lock after it
            // covers the veil. Neither takes touches, so a press on a veiled or locked grade still
            // reaches the button and the scene's handler.
            var veil = UiFactory.Image("Selectbg_none", b, Vector2.Zero, new Vector2(166, 86), Color.White);
            ScreenSprites.Show(veil, Sprite(MusicSelectScene.DifficultyRoot + "btn_none.png"));
            veil.RaycastTarget = false;
            veil.GameObject.SetActive(false);
            var vlLock = UiFactory.Image("VlLock", b, Vector2.Zero, new Vector2(166, 86), Color.White);
            ScreenSprites.Show(vlLock, Sprite(MusicSelectScene.DifficultyRoot + "vl_lock.png"));
            vlLock.RaycastTarget = false;
            vlLock.GameObject.AddComponent<Animator>().Controller = LockController();
            vlLock.GameObject.SetActive(false);
            // The Animator sits on the frame itself, which makes the frame the object that the
            // tracks with an empty path scale.
            frame.GameObject.AddComponent<Animator>().Controller = controller;
            var button = frame.GameObject.AddComponent<Button>();
            button.TargetGraphic = frame;
            button.OnClick.AddListener(() => sc.OnClickNoteGrade(type));
        }
    }

    /// <summary>The grade button's look: "DifficultyAsciiIdle" shows no glow, the bool "Select" makes it glow and breathe.</summary>
    public static AnimatorController GradeButtonController()
    {
        // A single key at time 0 is enough: it switches the glow off as soon as the state is
        // entered.
        var idle = new AnimationClip("DifficultyAsciiIdle", new AnimationTrack("SelectFrame", AnimatedProperty.Active, new Keyframe(0f, 0f)));
        // The alpha goes from 1 to 0.6 at 0.7 s and back to 1 at 1.4 s, equal to the clip's
        // length, so the loop has no jump in brightness. The scale track belongs to the same loop,
        // so the small pop from 1.06 to 1 in the first 0.12 s recurs with each round.
        var select = new AnimationClip("DifficultyAsciiSelect",
            new AnimationTrack("SelectFrame", AnimatedProperty.Active, new Keyframe(0f, 1f)),
            new AnimationTrack("SelectFrame", AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.7f, 0.6f), new Keyframe(1.4f, 1f)),
            new AnimationTrack("", AnimatedProperty.Scale, new Keyframe(0f, new Vector3(1.06f, 1.06f, 1)), new Keyframe(0.12f, Vector3.One)))
        { Length = 1.4f, Loop = true };
        // Two states that lead to each other: Select true goes to the glowing one, Select false
        // back to idle. Transitions name their target by string, so a state's name and the
        // transitions to it must change together.
        var layer = new AnimatorLayer("Base Layer",
            new AnimatorState(MusicSelectScene.DifficultyIdleState, idle, new AnimatorTransition("DifficultyAsciiSelect", new AnimatorCondition(MusicSelectScene.SelectBool))),
            new AnimatorState("DifficultyAsciiSelect", select,
                new AnimatorTransition(MusicSelectScene.DifficultyIdleState, new AnimatorCondition(MusicSelectScene.SelectBool, AnimatorConditionMode.IfNot))));
        // The bool both conditions read has to be declared on the controller under the same name.
        return new AnimatorController("DifficultyButton", layer).AddParameter(MusicSelectScene.SelectBool, AnimatorParameterType.Bool);
    }

    /// <summary>The league lock: a short shake when shown.</summary>
    private static AnimatorController LockController()
    {
        // The movement is one shrink from 1.15 to normal size within 0.2 s, applied to the lock
        // itself. There is just one state and no parameter.
        var shake = new AnimationClip("VlLockIn", new AnimationTrack("", AnimatedProperty.Scale,
            new Keyframe(0f, new Vector3(1.15f, 1.15f, 1)), new Keyframe(0.2f, Vector3.One)));
        return new AnimatorController("VlLock", new AnimatorLayer("Base Layer", new AnimatorState("VlLockIn", shake)));
    }

    /// <summary>The BPM (one number, or the low and high ends) and the league's AP cost.</summary>
    private static void BuildBpmAndAp(Transform s)
    {
        var digit = new Vector2(22, 30);
        // Bpm1 and Bpm2 occupy the same spot and are alternatives: one number, or a range. Only
        // Bpm1 starts active, and whoever shows one must hide the other.
        var bpm1 = UiFactory.Rect("Bpm1", s, new Vector2(-210, 290), new Vector2(240, 34));
        Picture("Label", bpm1.Transform, new Vector2(-70, 0), new Vector2(80, 28), Tex + "Number/label_bpm.png");
        MusicSelectWindowsBuilder.Number("BpmNumber", bpm1.Transform, new Vector2(20, 0), 3, digit);
        var bpm2 = UiFactory.Rect("Bpm2", s, new Vector2(-210, 290), new Vector2(240, 34));
        Picture("Label", bpm2.Transform, new Vector2(-70, 0), new Vector2(80, 28), Tex + "Number/label_bpm.png");
        MusicSelectWindowsBuilder.Number("BpmNumberLow", bpm2.Transform, new Vector2(20, 0), 3, digit);
        // The tilde at 66 lies midway between the low number, centred at 20, and the high one at
        // 112; shift all three together.
        Picture("Tilde", bpm2.Transform, new Vector2(66, 0), new Vector2(22, 30), Tex + "Number/bpm_tilde.png");
        MusicSelectWindowsBuilder.Number("BpmNumberHigh", bpm2.Transform, new Vector2(112, 0), 3, digit);
        bpm2.SetActive(false);
        var ap = UiFactory.Rect("Ap", s, new Vector2(90, 290), new Vector2(200, 34));
        Picture("Label", ap.Transform, new Vector2(-40, 0), new Vector2(96, 28), Tex + "Number/label_ap.png");
        MusicSelectWindowsBuilder.Number("ConsumptionAp", ap.Transform, new Vector2(50, 0), 3, digit);
        // Hidden at first, as the cost applies only to the league.
        ap.SetActive(false);
    }

    /// <summary>
    /// For pictures that are only looked at: touches pass through, and the size is a box the
    /// picture is fitted into without distortion.
    /// </summary>
    private static UiImage Picture(string name, Transform parent, Vector2 pos, Vector2 size, string path)
    {
        var img = UiFactory.Image(name, parent, pos, size, Color.White);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        ScreenSprites.Show(img, Sprite(path));
        return img;
    }

    /// <summary>OPTION and DECIDE, and between them the hint shown while a folder is open.</summary>
    private static void BuildBottom(Transform s, MusicSelectScene sc, MusicSelectFolderTable folders)
    {
        var bottom = UiFactory.Rect("Bottom", s, new Vector2(0, -580), new Vector2(720, 120));
        PictureButton("OptionBtn", bottom.Transform, new Vector2(-236, 0), new Vector2(220, 84), Tex + "Button/option.png", sc.OpenOptionWindow);
        PictureButton("DecideBtn", bottom.Transform, new Vector2(236, 0), new Vector2(220, 84), Tex + "Button/decide.png", sc.OnClickDecideButton);
        var exp = Picture("ExpTexture", bottom.Transform, new Vector2(0, 0), new Vector2(220, 60), Tex + "List/exp_select.png");
        // The folder table receives the hint so that it can switch it on and off; it starts
        // hidden.
        folders.m_expTeture = exp.GameObject;
        exp.GameObject.SetActive(false);
        var connecting = UiFactory.Text("Connecting", bottom.Transform, new Vector2(0, 44), new Vector2(200, 30), "通信中...", 22, Theme.Label);
        connecting.GameObject.SetActive(false);
        // The scene keeps the object, not the text, since only its visibility has to change.
        sc.Connecting = connecting.GameObject;
    }
}
