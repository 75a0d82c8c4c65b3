/*
 * Scrolls a title through a masked box using two text children that show the same string. SetText
 * and Start both run Setup, which looks up the children, measures the title and decides between
 * scrolling and standing still. While scrolling, Update counts down the pause, moves both texts
 * left and calls Restart to begin the next round.
 */
using System.Numerics;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>A one-line marquee: a text too wide for its box pauses, then scrolls left with a second copy following
/// it, and starts over once the copy reaches the start.</summary>
public sealed class TextScroller : Behaviour
{
    public const float Speed = 100f;

    public string title = "";
    public float stopTime = 2f;
    public float spaceWidth = 50f;
    public TextAlign scorllTextAlignment = TextAlign.MiddleLeft;
    public TextAlign stopTextAlignment = TextAlign.MiddleCenter;

    private UiText? TMPText1, TMPText2;
    private RectTransform? RTText1, RTText2;
    /// <summary>
    /// Seconds left of the current pause; it runs below zero while the text moves, until Restart
    /// refills it.
    /// </summary>
    private float m_stopTime = 2f;
    private bool m_bScroll = true;
    private float m_preferred;

    public bool IsScrolling => m_bScroll;

    /// <summary>A marquee "<paramref name="name"/>": a masked box holding the two texts "Text1" and "Text2".</summary>
    public static TextScroller Build(string name, Transform parent, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        var box = UiFactory.Rect(name, parent, pos, size);
        box.AddComponent<Mask>().ShowMaskGraphic = false;
        box.AddComponent<UiImage>().RaycastTarget = false;
        // Setup finds the children by these names, so the two must stay in step.
        foreach (var text in new[] { "Text1", "Text2" })
        {
            var t = UiFactory.Text(text, box.Transform, Vector2.Zero, size, "", fontSize, color);
            t.RaycastTarget = false;
        }
        return box.AddComponent<TextScroller>();
    }

    public void SetText(string text)
    {
        title = text ?? "";
        Setup();
    }

    public string GetText() => title;

    public void SetStopTextAlignment(TextAlign alignment)
    {
        stopTextAlignment = alignment;
        if (TMPText1 != null) TMPText1.Alignment = alignment;
        if (TMPText2 != null) TMPText2.Alignment = alignment;
    }

    protected override void Start() => Setup();

    private void Setup()
    {
        TMPText1 = Transform.Find("Text1")?.GetComponent<UiText>();
        TMPText2 = Transform.Find("Text2")?.GetComponent<UiText>();
        RTText1 = TMPText1?.RectTransform;
        RTText2 = TMPText2?.RectTransform;
        // Without both texts there is nothing to lay out, and clearing the flag keeps Update idle.
        if (TMPText1 == null || TMPText2 == null || RTText1 == null || RTText2 == null) { m_bScroll = false; return; }
        float w = RectTransform.Size.X;
        // An earlier short title may have switched the second copy off.
        TMPText2.GameObject.SetActive(true);
        foreach (var t in new[] { TMPText1, TMPText2 })
        {
            t.Wrap = false;
            t.Text = title;
            t.RectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, UIUtility.PreferredWidth(t));
        }
        m_preferred = UIUtility.PreferredWidth(TMPText1);
        // A title exactly as wide as the box stands still.
        m_bScroll = w < m_preferred;
        if (m_bScroll)
        {
            m_stopTime = stopTime;
            TMPText1.Alignment = TMPText2.Alignment = scorllTextAlignment;
            Restart();
        }
        else
        {
            SetX(RTText1, 0);
            // The text gets the box's full width so that the resting alignment is applied across
            // the box, not just the title's own width.
            RTText1.SetSizeWithCurrentAnchors(Axis.Horizontal, w);
            TMPText1.Alignment = TMPText2.Alignment = stopTextAlignment;
            TMPText2.GameObject.SetActive(false);
        }
    }

    private void Restart()
    {
        m_stopTime = stopTime;
        SetX(RTText1!, 0);
        // The copy trails by the title's width plus the gap: a 300 wide title with a gap of 50
        // puts it at 350, which takes 3.5 seconds to scroll at Speed.
        SetX(RTText2!, m_preferred + spaceWidth);
    }

    private static void SetX(RectTransform rt, float x) => rt.LocalPosition = rt.LocalPosition with { X = x };

    protected override void Update()
    {
        if (!m_bScroll || RTText1 == null || RTText2 == null) return;
        float dt = Time.DeltaTime;
        m_stopTime -= dt;
        if (m_stopTime > 0) return;
        SetX(RTText1, RTText1.LocalPosition.X - Speed * dt);
        SetX(RTText2, RTText2.LocalPosition.X - Speed * dt);
        // By now the copy stands where the first text began, so swapping back to the start
        // positions shows the same picture, and the pause begins again.
        if (RTText2.LocalPosition.X < 0) Restart();
    }
}
