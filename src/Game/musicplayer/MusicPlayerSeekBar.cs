using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.MusicPlayer;

/// <summary>
/// The seek slider of both player windows: a touch seeks at once (unclamped, the scene clamps), a drag moves only
/// the shown value and its release seeks clamped to 0..1; position updates are ignored while dragging.
/// </summary>
public sealed class MusicPlayerSeekBar : Behaviour
{
    public Action<float>? PlayPosDelegate;
    public RectTransform? Background;
    public RectTransform? Fill;
    public RectTransform? Handle;
    private float m_value;
    private bool m_posHandleDrag;

    public float Value => m_value;
    public bool IsDragging => m_posHandleDrag;

    public static MusicPlayerSeekBar Build(Transform parent, Vector2 pos, float width)
    {
        var bg = UiFactory.Image("Slider", parent, pos, new Vector2(width, 16), Theme.MusicPlayer.Track);
        bg.RaycastTarget = true;
        var back = UiFactory.Rect("Background", bg.Transform, Vector2.Zero, new Vector2(width, 16));
        var fill = UiFactory.Image("Fill", bg.Transform, new Vector2(-width / 2, 0), new Vector2(0, 16), Theme.MusicPlayer.CurrentSong);
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        var handle = UiFactory.Image("Handle", bg.Transform, new Vector2(-width / 2, 0), new Vector2(30, 30), Color.White);
        var bar = bg.GameObject.AddComponent<MusicPlayerSeekBar>();
        bar.Background = back.RectTransform;
        bar.Fill = fill.RectTransform;
        bar.Handle = handle.RectTransform;
        var trigger = bg.GameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerClick, e => { if (e.PointerDrag == null) bar.OnTouched(bar.FractionAt(e.Position)); });
        trigger.AddListener(EventTriggerType.Drag, e => bar.OnDrag(bar.FractionAt(e.Position)));
        trigger.AddListener(EventTriggerType.EndDrag, e => bar.OnUp(bar.FractionAt(e.Position)));
        return bar;
    }

    /// <summary>(x + w/2) / w of a screen point in the background rectangle: 0 at its left edge, 1 at its right.</summary>
    public float FractionAt(Vector2 screen)
    {
        if (Background == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(Background, screen, out var local)) return 0f;
        return Fraction(local.X, Background.Rect.Width);
    }

    public static float Fraction(float x, float w) => w <= 0 ? 0f : (x + w / 2f) / w;

    public void OnTouched(float fraction)
    {
        if (m_posHandleDrag) return;
        PlayPosDelegate?.Invoke(fraction);
    }

    public void OnDrag(float fraction)
    {
        m_posHandleDrag = true;
        Show(Math.Clamp(fraction, 0f, 1f));
    }

    public void OnUp(float fraction)
    {
        if (!m_posHandleDrag) return;
        m_posHandleDrag = false;
        PlayPosDelegate?.Invoke(Math.Clamp(fraction, 0f, 1f));
    }

    /// <summary>The scene's position update; ignored while dragging.</summary>
    public void SetValue(float value)
    {
        if (!m_posHandleDrag) Show(value);
    }

    private void Show(float value)
    {
        m_value = Math.Clamp(value, 0f, 1f);
        if (Background == null) return;
        float w = Background.Rect.Width;
        if (Fill != null) Fill.SizeDelta = new Vector2(w * m_value, Fill.SizeDelta.Y);
        if (Handle != null) Handle.AnchoredPosition = new Vector2(-w / 2 + w * m_value, 0);
    }
}
