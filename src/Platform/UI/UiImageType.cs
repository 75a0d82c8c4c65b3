namespace Lanefall.Platform;

public enum UiImageType { Simple, Sliced, Filled }
