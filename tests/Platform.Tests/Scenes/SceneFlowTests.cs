/*
 * Runs scene loading, input, animation, coroutines and bundles together in one test. BuildScene
 * lays out the canvas and hands the bundle to OptionScene, whose routine waits for taps and frames
 * and records its progress in Step. The test taps and steps frames from outside, then reads Step,
 * Window and Dialog to see how far the routine came. The prefab builder must be registered before
 * the routine loads the dialog.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Tests.UI;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Platform.Tests.Scenes;

/// <summary>A scene built in code and driven frame by frame: a tap on a button found by its path opens a window
/// through its animator and shows a dialog made from a prefab in a bundle written here.</summary>
public class SceneFlowTests : EngineTest
{
    private const string DialogPath = "AssetBundles/Common/Prefabs/CommonDialog.prefab";
    private readonly ScriptedTouches _touch;

    public SceneFlowTests()
    {
        Screen.SetSize(720, 1280);
        _touch = new ScriptedTouches();
    }

    private sealed class OptionScene : Behaviour
    {
        public ContentBundle? Bundle;
        public Animator? Window;
        public GameObject? Dialog;
        /// <summary>
        /// Progress of Run: 1 while waiting for the first tap, 2 while the window opens, 3 once it
        /// is open and the dialog comes up, 4 after OK was tapped.
        /// </summary>
        public int Step;

        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            var assist = GameObject.Find("OptionPage1/GameViewCover/CoverAssist")!.GetComponent<Button>()!;
            bool tapped = false;
            assist.OnClick.AddListener(() => tapped = true);
            Step = 1;
            yield return new WaitUntil(() => tapped);
            // The window starts inactive and GameObject.Find skips inactive objects, so it is
            // reached through the transform of its active root.
            Window = GameObject.Find("/FrontCanvas")!.Transform.Find("OptionWindow")!.GetComponent<Animator>()!;
            Window.GameObject.SetActive(true);
            Window.SetTrigger("In");
            Step = 2;
            // A frame passes after the trigger is set, so that the wait below does not judge the
            // animator by its state from before the trigger.
            yield return null;
            yield return new WaitWhile(() => Window.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1);
            Step = 3;
            var prefab = Bundle!.LoadAsset<Prefab>(DialogPath);
            Dialog = GameObject.Instantiate(prefab, GameObject.Find("/FrontCanvas")!.Transform);
            bool ok = false;
            Dialog!.Transform.Find("Buttons/OkButton")!.GetComponent<Button>()!.OnClick.AddListener(() => ok = true);
            yield return new WaitUntil(() => ok);
            GameObject.Destroy(Dialog);
            Window.SetTrigger("Out");
            Step = 4;
        }
    }

    private static void BuildScene(Lanefall.Platform.Scenes.Scene _, ContentBundle bundle)
    {
        var canvas = UiBuilder.Canvas();
        var page = UiBuilder.Rect("OptionPage1", canvas.Transform, Vector2.Zero, new Vector2(640, 900));
        var cover = UiBuilder.Rect("GameViewCover", page.Transform, new Vector2(0, 300), new Vector2(600, 120));
        var assist = UiBuilder.Rect("CoverAssist", cover.Transform, Vector2.Zero, new Vector2(200, 80));
        assist.AddComponent<UiImage>();
        assist.AddComponent<Button>();
        var window = UiBuilder.Rect("OptionWindow", canvas.Transform, Vector2.Zero, new Vector2(500, 400));
        window.AddComponent<UiImage>();
        window.AddComponent<CanvasGroup>();
        // Alpha climbs from 0 to 1 in 0.2 s, so half way, at 0.1 s, the test expects 0.5.
        var inClip = new AnimationClip("OptionWindowIn", new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.2f, 1f)));
        // This clip animates the active flag, so the window is switched off by its own animation
        // and not by the scene's code.
        var outClip = new AnimationClip("OptionWindowOut", new AnimationTrack("", AnimatedProperty.Active, new Keyframe(0, 1f), new Keyframe(0.1f, 0f)));
        window.AddComponent<Animator>().Controller = AnimatorController.Window("OptionWindow", inClip, outClip);
        window.SetActive(false);
        // Bundle is set after the component is added, which is in time because Run reads it only
        // once the window has opened.
        new GameObject("SceneController").AddComponent<OptionScene>().Bundle = bundle;
    }

    [Fact]
    public void TapOpensWindowThroughItsAnimatorAndShowsADialogFromABundle()
    {
        PrefabRegistry.Register(DialogPath, ctx =>
        {
            var root = new GameObject("CommonDialog");
            root.RectTransform.SizeDelta = new Vector2(400, 300);
            // The colour comes from the text stored in the bundle, so a white dialog proves that
            // the builder could read the bundle's assets; any other result gives black.
            root.AddComponent<UiImage>().Color = ctx.Asset<TextAsset>("dialogcolour")?.Text == "white" ? Color.White : Color.Black;
            var buttons = UiBuilder.Rect("Buttons", root.Transform, new Vector2(0, -100), new Vector2(400, 80));
            var ok = UiBuilder.Rect("OkButton", buttons.Transform, Vector2.Zero, new Vector2(160, 60));
            ok.AddComponent<UiImage>();
            ok.AddComponent<Button>();
            return root;
        });
        var data = new ContentBundleWriter("common").AddPrefab(DialogPath).AddText("AssetBundles/Common/dialogcolour.txt", "white").ToArray();
        var bundle = ContentBundle.LoadFromMemory(data, ContentBundle.ComputeCrc(data))!;
        SceneManager.Register("Option", s => BuildScene(s, bundle));
        SceneManager.LoadScene("Option");
        // These frames carry out the queued load and run Start, which leaves the routine waiting
        // for the tap.
        Frames(2);
        var controller = GameObject.Find("SceneController")!.GetComponent<OptionScene>()!;
        Assert.Equal(1, controller.Step);

        var assist = GameObject.Find("/FrontCanvas/OptionPage1/GameViewCover/CoverAssist")!;
        _touch.Tap(ScreenPoint(assist));
        FrameLoop.Step();
        Assert.Equal(2, controller.Step);
        Assert.True(controller.Window!.GameObject.ActiveInHierarchy);
        Frames(5);  // with the frame above, 0.1 s into the 0.2 s clip
        Assert.Equal(0.5f, controller.Window.GetComponent<CanvasGroup>()!.Alpha, 2);
        // That makes 14 frames since the tap, about 0.23 s at 60 per second, so the 0.2 s clip has
        // ended and the dialog is up.
        Frames(8);
        Assert.Equal(3, controller.Step);
        Assert.Equal(Color.White, controller.Dialog!.GetComponent<UiImage>()!.Color);

        _touch.Tap(ScreenPoint(controller.Dialog.Transform.Find("Buttons/OkButton")!.GameObject));
        // Ten frames cover the tap, the dialog's destruction and the 0.1 s out clip.
        Frames(10);
        Assert.Equal(4, controller.Step);
        Assert.True(controller.Dialog.IsDestroyed);
        Assert.False(controller.Window.GameObject.ActiveSelf); // the out clip hid it
    }

    private static Vector2 ScreenPoint(GameObject go)
    {
        // Layout is brought up to date first, because the rectangle and matrix read below would
        // otherwise be able to lag behind objects just created.
        UiCanvas.ForceUpdateCanvases();
        var world = Vector2.Transform(go.RectTransform.Rect.Center, go.RectTransform.LocalToWorld);
        return RectTransformUtility.WorldToScreenPoint(go.RectTransform, world);
    }
}
