namespace Lanefall.Platform.Layout;

/// <summary>A component that sets rect sizes or positions during a layout rebuild: horizontal pass, then vertical.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
