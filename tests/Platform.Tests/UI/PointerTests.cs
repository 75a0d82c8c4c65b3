/*
 * Drives UI controls with simulated touches, mouse positions and typed text, and checks the events
 * and state that follow. Each test builds a canvas with UiBuilder, finds a target's screen point
 * with ScreenOf and sends touches through ScriptedTouches, which steps one frame per touch event.
 * The screen is 720 pixels wide against a 640-unit reference, so distances in canvas units are
 * multiplied by 1.125 to get pixels. Screen points here have y pointing up. Tests that replace the
 * static text or hover source put back null in a finally block, since it would otherwise outlive
 * the test.
 */
using System.Numerics;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.Tests.UI;

public class PointerTests : EngineTest
{
    private readonly ScriptedTouches _touch;

    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with this screen size and its own
    /// touch source. The size is set before a test builds its canvas, whose scale depends on it.
    /// </summary>
    public PointerTests()
    {
        Screen.SetSize(720, 1280);
        _touch = new ScriptedTouches();
    }

    /// <summary>Screen point (y up) of a canvas object's centre.</summary>
    private static Vector2 ScreenOf(GameObject go)
    {
        // Canvases are brought up to date first, so that the point reflects objects just added or
        // moved.
        UiCanvas.ForceUpdateCanvases();
        var world = Vector2.Transform(go.RectTransform.Rect.Center, go.RectTransform.LocalToWorld);
        return RectTransformUtility.WorldToScreenPoint(go.RectTransform, world);
    }

    [Fact]
    public void CanvasScalerMatchesWidthHeightOrBetween()
    {
        var scaler = new GameObject("S").AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(640, 1136);
        var screen = new Vector2(1280, 1136);
        // The width ratio is 1280 / 640 = 2 and the height ratio 1136 / 1136 = 1. Halfway gives
        // sqrt(2), not 1.5, because the two are blended by powers: 2^0.5 * 1^0.5.
        foreach (var (match, expected) in new[] { (0f, 2f), (1f, 1f), (0.5f, MathF.Sqrt(2)) })
        {
            scaler.MatchWidthOrHeight = match;
            Assert.Equal(expected, scaler.ComputeScale(screen), 4);
        }
        var canvas = UiBuilder.Canvas();
        Assert.Equal(1.125f, canvas.GetComponent<UiCanvas>()!.ScaleFactor, 4);
        // Matching the width keeps the canvas exactly 640 units wide; its height follows from the
        // scale, 1280 / 1.125, or about 1137.8.
        Assert.Equal(new Vector2(640, 1280 / 1.125f), canvas.RectTransform.Size);
    }

    [Fact]
    public void TouchClicksTheTopmostButtonAndNotTheOneBelow()
    {
        var canvas = UiBuilder.Canvas();
        var under = UiBuilder.Rect("Under", canvas.Transform, Vector2.Zero, new Vector2(300, 100));
        under.AddComponent<UiImage>();
        var underButton = under.AddComponent<Button>();
        var over = UiBuilder.Rect("Over", canvas.Transform, Vector2.Zero, new Vector2(200, 80));
        over.AddComponent<UiImage>();
        var overButton = over.AddComponent<Button>();
        // The label covers the whole upper button, so the press has to pass from the text to the
        // button that is its parent.
        var label = UiBuilder.Rect("Label", over.Transform, Vector2.Zero, new Vector2(200, 80)).AddComponent<UiText>();
        label.Text = "OK";
        int overClicks = 0, underClicks = 0;
        overButton.OnClick.AddListener(() => overClicks++);
        underButton.OnClick.AddListener(() => underClicks++);

        var at = ScreenOf(over);
        _touch.Down(at);
        Assert.True(overButton.IsPressed);
        Assert.Equal(ColorBlock.Default.Pressed, over.GetComponent<UiImage>()!.TransitionTint);
        _touch.Up(at);
        Assert.Equal((1, 0), (overClicks, underClicks));

        // Pressing one button and releasing elsewhere is no click.
        _touch.Down(at);
        // 300 pixels is about 267 units, beyond both buttons, whose half heights are 40 and 50.
        // The counts checked at the end would show a stray click.
        _touch.Up(at + new Vector2(0, 300));
        // Releasing over the lower button's edge reaches the lower button only.
        var edge = ScreenOf(under) + new Vector2(140 * 1.125f, 0);
        _touch.Tap(edge);
        Assert.Equal((1, 1), (overClicks, underClicks));
    }

    [Fact]
    public void NonInteractableButtonsAndBlockingGroupsStopClicks()
    {
        var canvas = UiBuilder.Canvas();
        var go = UiBuilder.Rect("Btn", canvas.Transform, Vector2.Zero, new Vector2(200, 80));
        go.AddComponent<UiImage>();
        var b = go.AddComponent<Button>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        var at = ScreenOf(go);

        // Three obstacles are tried one at a time, each undone before the next, so that one cannot
        // hide the failure of another. The closing tap proves the button works once they are gone.
        b.Interactable = false;
        _touch.Tap(at);
        b.Interactable = true;
        var group = canvas.AddComponent<CanvasGroup>();
        group.Interactable = false;
        _touch.Tap(at);
        group.Interactable = true;
        group.BlocksRaycasts = false;
        _touch.Tap(at);
        Assert.Equal(0, clicks);
        group.BlocksRaycasts = true;
        _touch.Tap(at);
        Assert.Equal(1, clicks);

        // A transparent full-screen blocker on top swallows the touch.
        var blocker = UiBuilder.Rect("Blocker", canvas.Transform, Vector2.Zero, new Vector2(2000, 2000));
        // Alpha 0 affects only what is seen: the image is still hit, and as the later sibling it
        // lies above the button.
        blocker.AddComponent<UiImage>().Color = Color.Clear;
        _touch.Tap(at);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Builds a masked 400x500 view over a column of 90-unit rows with gaps of 10. The fitter sets
    /// the content height from the rows, 20 * 90 + 19 * 10 = 1990 by default, which leaves 1490
    /// units to scroll.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content, List<Button> Rows) BuildList(int rows = 20)
    {
        var canvas = UiBuilder.Canvas();
        var view = UiBuilder.Rect("ScrollView", canvas.Transform, Vector2.Zero, new Vector2(400, 500));
        view.AddComponent<UiImage>();
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UiBuilder.Rect("Content", view.Transform, Vector2.Zero, new Vector2(0, 0)).RectTransform;
        // Anchored and pivoted at the view's top edge, the content has AnchoredPosition.Y equal to
        // the distance scrolled: 0 at the top, growing as the rows move up.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildForceExpandHeight = false;
        layout.ChildControlWidth = true;
        layout.Spacing = 10;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        var list = new List<Button>();
        for (int i = 0; i < rows; i++)
        {
            var row = UiBuilder.Rect("Row" + i, content, Vector2.Zero, new Vector2(400, 90));
            row.AddComponent<UiImage>();
            list.Add(row.AddComponent<Button>());
        }
        // The layout must run before returning, because callers read the content's size and the
        // rows' positions at once.
        UiCanvas.ForceUpdateCanvases();
        return (scroll, content, list);
    }

    [Fact]
    public void DragScrollsTheViewAndCancelsTheRowClick()
    {
        var (scroll, content, rows) = BuildList();
        Assert.Equal(20 * 90 + 19 * 10, content.Size.Y);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        int clicks = 0, ups = 0;
        rows[1].OnClick.AddListener(() => clicks++);
        var trigger = rows[1].GameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerUp, _ => ups++);
        // The trigger takes drags itself, as a trigger does; drop it to test the row under a scroll view.
        GameObject.Destroy(trigger);
        // A frame passes before the first touch, so the destroyed trigger is no longer there to
        // take the drag.
        FrameLoop.Step();

        var start = ScreenOf(rows[1].GameObject);
        _touch.Down(start);
        // Six moves of 50 pixels make 300 pixels, or about 266.7 canvas units of scrolling.
        for (int i = 1; i <= 6; i++) _touch.Move(start + new Vector2(0, 50 * i));
        Assert.Equal(300 / 1.125f, content.AnchoredPosition.Y, 2); // the content follows the finger
        _touch.Up(start + new Vector2(0, 300));
        // The finger went down and up on the same row's path, but the drag has taken over the
        // press, so no click may follow.
        Assert.Equal(0, clicks);
        float moved = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        // Inertia keeps it going, then it slows to a stop.
        FrameLoop.Step();
        Assert.True(content.AnchoredPosition.Y > moved);
        for (int i = 0; i < 600; i++) FrameLoop.Step();
        // The speed has to reach exactly zero within 600 frames, not just become small.
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // A tap without movement still clicks.
        scroll.VerticalNormalizedPosition = 1;
        _touch.Tap(ScreenOf(rows[1].GameObject));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PullingPastTheEndSpringsBackWhenElastic()
    {
        var (scroll, content, rows) = BuildList();
        var start = ScreenOf(rows[0].GameObject);
        // The finger moves 200 pixels down, about 177.8 units, while the content is already at its
        // top end.
        _touch.Drag(start, start - new Vector2(0, 200), steps: 4);
        // Pulled down from the top: rubber-banded, so less than the finger moved.
        Assert.InRange(content.AnchoredPosition.Y, -200 / 1.125f, -1);
        // After release the spring has 120 frames to bring the content back to 0. That also makes
        // the saved start point valid for the second drag.
        for (int i = 0; i < 120; i++) FrameLoop.Step();
        Assert.Equal(0, content.AnchoredPosition.Y, 1);

        // Clamped movement has no give, so the same pull leaves the content at 0 straight after
        // release.
        scroll.MovementType = MovementType.Clamped;
        _touch.Drag(start, start - new Vector2(0, 200), steps: 4);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void NormalisedPositionRoundTrips(float value)
    {
        var (scroll, content, _) = BuildList();
        scroll.VerticalNormalizedPosition = value;
        Assert.Equal(value, scroll.VerticalNormalizedPosition, 3);
        float hidden = content.Size.Y - 500;
        // 1 is the top and 0 the bottom, so the offset runs the other way: 0.5 gives 0.5 * 1490 =
        // 745 and 0 gives the full 1490.
        Assert.Equal((1 - value) * hidden, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void MaskedViewportHidesRowsFromTouches()
    {
        var (scroll, _, rows) = BuildList();
        int clicks = 0;
        rows[10].OnClick.AddListener(() => clicks++);
        // Each row takes 90 + 10 units, so row 10 begins 1000 units down and its centre is at
        // 1045.
        _touch.Tap(ScreenOf(rows[10].GameObject)); // row 10 lies below the 500-unit viewport
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TogglesInAGroupAndSliderDrag()
    {
        var canvas = UiBuilder.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            var go = UiBuilder.Rect("T" + i, canvas.Transform, new Vector2(-200 + 200 * i, 300), new Vector2(150, 80));
            go.AddComponent<UiImage>();
            var check = UiBuilder.Rect("Check", go.Transform, Vector2.Zero, new Vector2(40, 40)).AddComponent<UiImage>();
            var t = go.AddComponent<Toggle>();
            t.Graphic = check;
            t.Group = group;
            toggles.Add(t);
        }
        toggles[0].IsOn = true;
        // Turning the third toggle on must turn off the first through their shared group, and hide
        // the first one's check mark by deactivating its object.
        _touch.Tap(ScreenOf(toggles[2].GameObject));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        Assert.False(toggles[0].Graphic!.GameObject.ActiveSelf);
        _touch.Tap(ScreenOf(toggles[2].GameObject)); // the last one on stays on
        Assert.True(toggles[2].IsOn);

        var sliderGo = UiBuilder.Rect("Slider", canvas.Transform, new Vector2(0, -300), new Vector2(400, 40));
        sliderGo.AddComponent<UiImage>();
        var fill = UiBuilder.Rect("Fill", sliderGo.Transform, Vector2.Zero, Vector2.Zero).RectTransform;
        var slider = sliderGo.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // -1 lies outside the slider's range of 0 to 10, so it cannot be mistaken for a reported
        // value.
        float last = -1;
        slider.OnValueChanged.AddListener(v => last = v);
        var centre = ScreenOf(sliderGo);
        // The drag starts at the middle of a 400-unit track and ends 100 units further right, at
        // 300 / 400 = 0.75. That is 7.5 on the scale, which becomes 8.
        _touch.Drag(centre, centre + new Vector2(100 * 1.125f, 0), steps: 3);
        Assert.Equal(8, slider.Value); // 0.75 of the way, rounded
        Assert.Equal(8, last);
        // The fill follows the rounded value, 8 / 10, not the finger's 0.75.
        Assert.Equal(0.8f, fill.AnchorMax.X, 3);
    }

    private sealed class Keys : IUiTextSource
    {
        public string TypedThisFrame { get; set; } = "";
        public bool BackspacePressed { get; set; }
        public bool SubmitPressed { get; set; }
        public bool Active;
        public void StartTextInput() => Active = true;
        public void StopTextInput() => Active = false;
    }

    [Fact]
    public void InputFieldTakesTextUpToItsLimit()
    {
        var keys = new Keys();
        InputField.TextSource = keys;
        try
        {
            var canvas = UiBuilder.Canvas();
            var go = UiBuilder.Rect("Name", canvas.Transform, Vector2.Zero, new Vector2(300, 60));
            go.AddComponent<UiImage>();
            var label = UiBuilder.Rect("Text", go.Transform, Vector2.Zero, new Vector2(300, 60)).AddComponent<UiText>();
            var field = go.AddComponent<InputField>();
            field.TextComponent = label;
            field.CharacterLimit = 6;
            string? ended = null, submitted = null;
            field.OnEndEdit.AddListener(s => ended = s);
            field.OnSubmit.AddListener(s => submitted = s);

            _touch.Tap(ScreenOf(go));
            Assert.True(field.IsFocused && keys.Active);
            keys.TypedThisFrame = "ライブ🎵ABC";
            FrameLoop.Step();
            keys.TypedThisFrame = "";
            // The three kana take 3 units and the note sign 2, so only A still fits and BC is
            // dropped.
            Assert.Equal("ライブ🎵A", field.Text); // 6 UTF-16 units; the pair is kept whole
            keys.BackspacePressed = true;
            FrameLoop.Step();
            keys.BackspacePressed = false;
            // The caret stands after the text while the field has the keyboard, half of each second.
            Assert.Equal("ライブ🎵" + InputField.Caret, label.Text);
            // Half a second later the caret is in its hidden phase; the field's own Text does not
            // contain it.
            FrameLoop.Step(0.5f);
            Assert.Equal("ライブ🎵", label.Text);
            keys.SubmitPressed = true;
            // Submitting raises both events with the final text, removes the caret, and gives up
            // focus and the keyboard.
            FrameLoop.Step(0.5f);
            Assert.Equal("ライブ🎵", ended);
            Assert.Equal("ライブ🎵", submitted);
            Assert.Equal("ライブ🎵", label.Text);
            Assert.False(field.IsFocused || keys.Active);
        }
        finally { InputField.TextSource = null; }
    }

    [Fact]
    public void DropdownOpensListAndPicksAnOption()
    {
        var canvas = UiBuilder.Canvas();
        var go = UiBuilder.Rect("Category", canvas.Transform, new Vector2(0, 200), new Vector2(300, 50));
        go.AddComponent<UiImage>();
        var caption = UiBuilder.Rect("Label", go.Transform, Vector2.Zero, new Vector2(300, 50)).AddComponent<UiText>();
        var dd = go.AddComponent<Dropdown>();
        dd.CaptionText = caption;
        dd.AddOptions(new[] { "すべて", "アルバム", "アーティスト" });
        Assert.Equal("すべて", caption.Text);
        int picked = -1;
        dd.OnValueChanged.AddListener(v => picked = v);

        var at = ScreenOf(go);
        _touch.Tap(at);
        Assert.True(dd.IsExpanded);
        // Items are 48 units tall below the control: the third one's centre.
        _touch.Tap(at - new Vector2(0, (25 + 48 * 2 + 24) * 1.125f));
        Assert.Equal(2, picked);
        Assert.Equal("アーティスト", caption.Text);
        // The choice is reported during the tap, while the closed state and the removal of the
        // list object are checked a frame later.
        FrameLoop.Step();
        Assert.False(dd.IsExpanded);
        Assert.Null(GameObject.Find("Dropdown List"));

        // A tap outside closes the list without a choice.
        _touch.Tap(at);
        // This point is near the screen's bottom-left corner, away from both the control and its
        // list.
        _touch.Tap(new Vector2(20, 20));
        FrameLoop.Step();
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
    }

    [Fact]
    public void MouseHoverHighlightsButtonsAndClicksStillWork()
    {
        Vector2? mouse = null;
        // The lambda reads the variable at each call, so assigning mouse moves the pointer for the
        // next frame.
        EventSystem.HoverSource = () => mouse;
        try
        {
            var canvas = UiBuilder.Canvas();
            var go = UiBuilder.Rect("Btn", canvas.Transform, Vector2.Zero, new Vector2(200, 80));
            var image = go.AddComponent<UiImage>();
            var button = go.AddComponent<Button>();
            int enters = 0, clicks = 0;
            var badge = UiBuilder.Rect("Badge", go.Transform, Vector2.Zero, new Vector2(20, 20));
            badge.AddComponent<UiImage>();
            var trigger = badge.AddComponent<EventTrigger>();
            trigger.AddListener(EventTriggerType.PointerEnter, _ => enters++);
            button.OnClick.AddListener(() => clicks++);
            var at = ScreenOf(go);

            // 60 pixels is about 53 units: within the button's half width of 100 and clear of the
            // badge, which reaches only 10 units from the centre.
            mouse = at + new Vector2(60, 0);
            FrameLoop.Step();
            Assert.Equal(ColorBlock.Default.Highlighted, image.TransitionTint);
            mouse = at;  // onto the badge inside the button: the button stays highlighted
            FrameLoop.Step();
            Assert.Equal(1, enters);
            Assert.Equal(ColorBlock.Default.Highlighted, image.TransitionTint);
            mouse = at + new Vector2(60, 0);
            _touch.Tap(mouse.Value);
            Assert.Equal(1, clicks);
            // After the tap the tint must return from pressed to highlighted, not to normal,
            // because the mouse is still over the button.
            Assert.Equal(ColorBlock.Default.Highlighted, image.TransitionTint);
            mouse = new Vector2(5, 5);
            FrameLoop.Step();
            Assert.Equal(ColorBlock.Default.Normal, image.TransitionTint);
        }
        finally { EventSystem.HoverSource = null; }
    }
}
