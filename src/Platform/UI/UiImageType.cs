/*
 * Selects how UiImage draws; Sliced without a border draws plainly.
 */
namespace Lanefall.Platform.UI;

public enum UiImageType { Simple, Sliced, Filled }
