using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Layout;

/// <summary>Sizes its own rect to the minimum or preferred size its layout elements report (a list's content
/// grows with its rows, a label with its text).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    private FitMode _h, _v;

    public FitMode HorizontalFit { get => _h; set { _h = value; Dirty(); } }
    public FitMode VerticalFit { get => _v; set { _v = value; Dirty(); } }

    public void SetLayoutHorizontal() => Fit(0, _h);
    public void SetLayoutVertical() => Fit(1, _v);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((Axis)axis, size);
    }

    private void Dirty() { if (IsAttached) LayoutRebuilder.MarkLayoutForRebuild(RectTransform); }
    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();
}
