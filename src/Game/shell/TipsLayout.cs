using System.Numerics;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>
/// Builds a tip window in code: the object tree <see cref="Tips"/> looks for (carousel, page markers, next and
/// close buttons) over a dimmed backdrop, with an animator that shows the window on "In" and hides it on "Out".
/// </summary>
public static class TipsLayout
{
    public static readonly Vector2 PageSize = new(560, 760);
    public const float PointSpacing = 34f;

    private static readonly AnimatorController s_window = AnimatorController.Window("TipsWindow",
        new AnimationClip("In",
            new AnimationTrack("WindowMain", AnimatedProperty.Active, new Keyframe(0, 1)),
            new AnimationTrack("WindowMain", AnimatedProperty.Alpha, new Keyframe(0, 0), new Keyframe(0.15f, 1)),
            new AnimationTrack("WindowMain/Frame", AnimatedProperty.Scale, new Keyframe(0, new Vector3(0.92f, 0.92f, 1)), new Keyframe(0.15f, Vector3.One))),
        new AnimationClip("Out",
            new AnimationTrack("WindowMain", AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(0.12f, 0)),
            new AnimationTrack("WindowMain", AnimatedProperty.Active, new Keyframe(0, 1), new Keyframe(0.12f, 0))));

    public static Tips Build(string name, Transform parent, IEnumerable<Sprite?> pictures)
    {
        var root = UiFactory.Stretch(name, parent);
        // Over every window opened before it (a pop-up notice waiting under the home tour), wherever it was built.
        var layer = root.AddComponent<ModalLayer>();
        var main = UiFactory.Stretch("WindowMain", root.Transform);
        layer.Body = main;
        main.AddComponent<CanvasGroup>();
        UiFactory.Image("Dim", main.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0.7f)).RaycastTarget = true;
        var frame = ShellUi.FramedPanel("Frame", main.Transform, new Vector2(0, 20), PageSize + new Vector2(40, 240));
        _ = frame;

        var area = UiFactory.Rect("Tips", main.Transform, new Vector2(0, 60), PageSize);
        var scroll = ScrollList.View("Scroll View", area.Transform, Vector2.Zero, PageSize,
            new ListLayout { Horizontal = true, Inertia = false, Movement = MovementType.Clamped, ViewportColor = Color.Clear });
        var view = scroll.GameObject;
        var content = scroll.Content!.GameObject;
        var page = UiFactory.Image("TourImgNode", content.Transform, new Vector2(PageSize.X / 2, 0), PageSize, Color.White);
        page.RectTransform.AnchorMin = page.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        page.RaycastTarget = true; // the finger on a page drags the carousel

        var points = UiFactory.Rect("PagePoint", area.Transform, new Vector2(0, -PageSize.Y / 2 - 30), new Vector2(PageSize.X, 30));
        UiFactory.Image("Point", points.Transform, Vector2.Zero, new Vector2(16, 16), Color.White);

        var tips = root.AddComponent<Tips>();
        tips.m_tipsSprites = pictures.ToList();
        // The finger's down and up are taken on the carousel itself: a press on another object than the one
        // dragged ends as soon as the drag begins, and the swipe would never be seen.
        var trigger = view.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, tips.OnPointerDown);
        trigger.AddListener(EventTriggerType.PointerUp, tips.OnPointerUp);
        float y = -PageSize.Y / 2 - 46;
        ShellUi.Button("NextButton", main.Transform, new Vector2(0, y), new Vector2(240, 72), "次へ", tips.OnNext);
        ShellUi.Button("CloseButton", main.Transform, new Vector2(0, y), new Vector2(240, 72), "閉じる", tips.OnClose, Theme.ButtonSecondary);
        root.AddComponent<Animator>().Controller = s_window;
        main.SetActive(false);
        return tips;
    }
}
