namespace Lanefall.Platform;

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController { }
