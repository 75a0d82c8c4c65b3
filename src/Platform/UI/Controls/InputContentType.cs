/*
 * Selects which characters InputField keeps; Password keeps them but displays asterisks.
 */
namespace Lanefall.Platform.UI.Controls;

public enum InputContentType { Standard, Alphanumeric, IntegerNumber, DecimalNumber, Password }
