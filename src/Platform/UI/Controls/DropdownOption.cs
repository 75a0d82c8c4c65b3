/*
 * Pairs a text with an optional sprite; as a record it compares by value.
 */
using Lanefall.Platform.Graphics;

namespace Lanefall.Platform.UI.Controls;

public sealed record DropdownOption(string Text, Sprite? Image = null);
