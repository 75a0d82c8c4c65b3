namespace Lanefall.Platform.Layout;

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController { }
