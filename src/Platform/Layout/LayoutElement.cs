using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Layout;

/// <summary>Overrides the sizes a layout group sees for its object (values below 0 are unset), or takes the
/// object out of layout altogether.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    private bool _ignore;

    public bool IgnoreLayout { get => _ignore; set { _ignore = value; Dirty(); } }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    public int LayoutPriority { get; set; } = 1;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    private void Dirty() { if (IsAttached) LayoutRebuilder.MarkLayoutForRebuild(RectTransform); }
    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();
}
