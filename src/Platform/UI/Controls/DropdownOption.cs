namespace Lanefall.Platform;

public sealed record DropdownOption(string Text, Sprite? Image = null);
