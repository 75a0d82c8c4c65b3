namespace Lanefall.Platform.Layout;

/// <summary>A controller that sizes its own rect (runs before the groups of the same object).</summary>
public interface ILayoutSelfController : ILayoutController { }
