namespace Lanefall.Platform;

public enum InputContentType { Standard, Alphanumeric, IntegerNumber, DecimalNumber, Password }
