namespace Lanefall.Platform.Graphics;

/// <summary>The colours of the demo art as 0xAARRGGBB values, shared by the content builder that paints the art and by
/// the game, whose stand-ins for a picture not yet loaded take the picture's own colour.</summary>
public static class Palette
{
    public const uint Ink = 0xFF0B1024;
    public const uint Night = 0xFF161D3A;
    public const uint Steel = 0xFF3A456E;
    public const uint Paper = 0xFFF2F4FF;
    public const uint Cyan = 0xFF3CE0F0;
    public const uint Blue = 0xFF4C7CFF;
    public const uint Pink = 0xFFFF4FA8;
    public const uint Gold = 0xFFFFC83C;
    public const uint Green = 0xFF5CF08C;
    public const uint Red = 0xFFFF4A4A;
    public const uint Violet = 0xFFA86CFF;

    // The screens' own button look, for the button pictures the content draws in it: the face of a plain button,
    // of a declining one, of one that cannot be pressed, and their words; the affirmative answer's face.
    public const uint Face = 0xFF3558B8;
    public const uint Primary = 0xFFB8365A;
    public const uint Quiet = 0xFF404858;
    public const uint Off = 0xFF3A3E4A;
    public const uint Light = 0xFFF0F4FF;
    public const uint Dim = 0xFFA8B4D8;

    // Tabs: the face of one not on show, of the one on show, and the bar under the one on show.
    public const uint Tab = 0xFF2A3458;
    public const uint TabOn = 0xFF3C7CFF;
    public const uint TabEdge = 0xFFFFC840;
}
