using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Platform.Core;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Shell;

/// <summary>
/// The keyboard and the controller in a window that is played by touch: a frame marks one of the window's buttons,
/// the arrows, the turntable or the lane keys (a black key back, a white key but the first on) move it, Return or the
/// first key presses it, and Esc runs <see cref="Back"/> when the window has one (windows whose screen routes the back
/// key leave it unset). Only the frontmost window shown takes the keys, from the frame after it was shown, and it acts
/// after every screen's update, so a key that opened or closed a window is not seen twice.
/// </summary>
public sealed class KeyCursor : Behaviour
{
    public const string FrameName = "KeyCursorFrame";

    /// <summary>Whether the window is shown; none means while the object is active.</summary>
    public Func<bool>? IsShown { get; set; }

    /// <summary>The back key's action; none leaves Esc to the screen.</summary>
    public Action? Back { get; set; }

    /// <summary>The screen reads the keys for this window itself: the cursor stays away.</summary>
    public bool Disabled { get; set; }

    /// <summary>The button the cursor is on, once a key moved it or pressed.</summary>
    public GameObject? Current => m_current is { IsDestroyed: false } c && c.ActiveInHierarchy ? c : null;

    private GameObject? m_current;
    private GameObject? m_frame;
    private long m_shownFrame = -1, m_lastLook = -100;
    private long m_stamp;
    private bool m_plusHeld, m_minusHeld, m_focusedField;
    private readonly List<GameObject> m_targets = new();
    private readonly List<InputField> m_fields = new();

    /// <summary>The window was shown (again): it becomes the frontmost and waits a frame before it takes keys.</summary>
    public void Shown()
    {
        m_shownFrame = Time.FrameCount;
        m_lastLook = -100;
        m_current = null;
        m_focusedField = false;
        var list = ShellServices.Current.KeyCursors;
        m_stamp = ++ShellServices.Current.KeyCursorStamp;
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnEnable() => Shown();

    protected override void OnDisable()
    {
        ShellServices.Current.KeyCursors.Remove(this);
        HideFrame();
    }

    protected override void OnDestroy() => ShellServices.Current.KeyCursors.Remove(this);

    private bool ShownNow => !IsDestroyed && GameObject.ActiveInHierarchy && (IsShown?.Invoke() ?? true);

    /// <summary>The window that takes the keys now: the one shown last of those still shown.</summary>
    public static KeyCursor? Frontmost()
    {
        KeyCursor? best = null;
        foreach (var c in ShellServices.Current.KeyCursors)
            if (c.ShownNow && (best == null || c.m_stamp > best.m_stamp)) best = c;
        return best;
    }

    protected override void LateUpdate()
    {
        var input = GameHost.InputOf(GameObject.Engine);
        if (input == null) return;
        var pad = input.Controller;
        bool plus = pad.ScratchPlusHeld, minus = pad.ScratchMinusHeld;
        bool plusEdge = plus && !m_plusHeld, minusEdge = minus && !m_minusHeld;
        m_plusHeld = plus;
        m_minusHeld = minus;
        if (Disabled || Time.FrameCount <= m_shownFrame || Frontmost() != this)
        {
            if (Frontmost() != this) HideFrame();
            return;
        }

        // A text field takes the keyboard as soon as its window shows, and every key while it has it; the Return
        // that ended its edit is its own (it gave the text in).
        if (!m_focusedField)
        {
            // Looked for once a showing, so a window shown makes no garbage a frame.
            m_focusedField = true;
            m_fields.Clear();
            GameObject.GetComponentsInChildren(m_fields);
            if (m_fields.FirstOrDefault(f => f.IsActiveAndEnabled && f.IsInteractable() && !f.ReadOnly) is { } first) first.ActivateInputField();
        }
        foreach (var f in m_fields)
            if (!f.IsDestroyed && (f.IsFocused || f.SubmittedFrame == Time.FrameCount)) return;

        // The frame shows from the start, on the first button, so the first arrow already moves it.
        if (Current == null && Time.FrameCount - m_lastLook >= 10)
        {
            m_lastLook = Time.FrameCount;
            CollectTargets();
            if (m_targets.Count > 0) Select(m_targets[0]);
        }

        if (input.BackPressed && Back is { } back)
        {
            back();
            return;
        }
        Vector2? dir = null;
        if (input.GetKeyDown(Key.Up)) dir = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.Down)) dir = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.Left)) dir = new Vector2(-1, 0);
        else if (input.GetKeyDown(Key.Right)) dir = new Vector2(1, 0);
        int step = minusEdge || pad.IsTriggered(1) || pad.IsTriggered(3) || pad.IsTriggered(5) ? -1
            : plusEdge || pad.IsTriggered(2) || pad.IsTriggered(4) || pad.IsTriggered(6) ? 1 : 0;
        bool decide = input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || pad.IsTriggered(0);
        if (dir == null && step == 0 && !decide) return;

        CollectTargets();
        if (m_targets.Count == 0) return;
        var current = Current;
        if (current == null || !m_targets.Contains(current))
        {
            // A window whose buttons came after the frame looked: the first key shows the frame, Return presses the first.
            Select(m_targets[0]);
            if (decide) Press(m_targets[0]);
            return;
        }
        if (decide) Press(current);
        else if (dir is { } d) Select(Nearest(current, d) ?? current);
        else
        {
            int i = m_targets.IndexOf(current) + step;
            if (i >= 0 && i < m_targets.Count) Select(m_targets[i]);
        }
    }

    /// <summary>Presses <paramref name="target"/> as a click would.</summary>
    public static void Press(GameObject target) =>
        ExecuteEvents.Execute(target, new PointerEventData(), ExecuteEvents.PointerClick);

    /// <summary>The buttons of the window a player can press now, top to bottom, then left to right.</summary>
    public IReadOnlyList<GameObject> Targets
    {
        get
        {
            CollectTargets();
            return m_targets;
        }
    }

    private void CollectTargets()
    {
        m_targets.Clear();
        foreach (var h in GameObject.GetComponentsInChildren<IPointerClickHandler>())
        {
            if (h is not Behaviour { IsActiveAndEnabled: true } b) continue;
            var go = b.GameObject;
            if (m_targets.Contains(go) || !Pressable(go)) continue;
            m_targets.Add(go);
        }
        m_targets.Sort((a, b) =>
        {
            Vector2 ca = Centre(a), cb = Centre(b);
            if (MathF.Abs(ca.Y - cb.Y) > 12f) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
    }

    private bool Pressable(GameObject go)
    {
        if (!go.ActiveInHierarchy || go.Name == FrameName) return false;
        if (go.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return false;
        if (go.GetComponent<Graphic>() is { RaycastTarget: false }) return false;
        if (!CanvasGroup.AllowsInteraction(go.Transform)) return false;
        // A button scrolled out of its list's view cannot be seen.
        var c = Centre(go);
        for (var t = go.Transform.Parent; t != null && t != Transform.Parent; t = t.Parent)
            if (t.GameObject.GetComponent<Mask>() != null && t is RectTransform rt && !rt.WorldRect.Contains(c)) return false;
        return true;
    }

    private GameObject? Nearest(GameObject from, Vector2 dir)
    {
        var c0 = Centre(from);
        GameObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in m_targets)
        {
            if (t == from) continue;
            var d = Centre(t) - c0;
            float along = Vector2.Dot(d, dir);
            if (along < 8f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) (best, bestScore) = (t, score);
        }
        return best;
    }

    private static Vector2 Centre(GameObject go) => go.RectTransform.WorldRect.Center;

    private void Select(GameObject target)
    {
        m_current = target;
        if (m_frame == null || m_frame.IsDestroyed)
        {
            // Four bars round the button: its face stays as it is drawn.
            m_frame = UiFactory.Rect(FrameName, target.Transform, Vector2.Zero, Vector2.Zero);
            foreach (var (name, min, max, offMin, offMax) in new[]
            {
                ("Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -4), Vector2.Zero),
                ("Bottom", Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 4)),
                ("Left", Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(4, 0)),
                ("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(-4, 0), Vector2.Zero),
            })
            {
                var bar = UiFactory.Image(name, m_frame.Transform, Vector2.Zero, Vector2.Zero, Theme.KeyCursor).RectTransform;
                bar.AnchorMin = min;
                bar.AnchorMax = max;
                bar.OffsetMin = offMin;
                bar.OffsetMax = offMax;
            }
        }
        m_frame.Transform.SetParent(target.Transform, false);
        m_frame.Transform.SetAsLastSibling();
        var rt = m_frame.RectTransform;
        rt.StretchToParent();
        rt.OffsetMin = new Vector2(-6, -6);
        rt.OffsetMax = new Vector2(6, 6);
        m_frame.SetActive(true);
    }

    private void HideFrame()
    {
        if (m_frame is { IsDestroyed: false } f && f.ActiveSelf) f.SetActive(false);
    }
}
