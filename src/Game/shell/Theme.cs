using Lanefall.Platform.Graphics;

namespace Lanefall.Game.Shell;

/// <summary>The game's colours, named by what they colour. Screens take every colour from here; a stand-in drawn
/// for a picture not yet loaded takes the picture's own colour from <see cref="Palette"/> (<see cref="Art"/>).</summary>
public static class Theme
{
    // The screens' common surfaces and texts.
    public static readonly Color Backdrop = Color.FromHex(0x0C1224);
    public static readonly Color Panel = Color.FromHex(0x1C2848);
    public static readonly Color PanelEdge = Color.FromHex(0x5A78D0);
    public static readonly Color ButtonFace = Color.FromHex(0x3558B8);
    public static readonly Color Accent = Color.FromHex(0xFFC840);
    public static readonly Color TextLight = Color.FromHex(0xF0F4FF);
    public static readonly Color TextDim = Color.FromHex(0xA8B4D8);

    /// <summary>The black veil behind a modal window, at <paramref name="alpha"/>.</summary>
    public static Color Dim(float alpha) => new(0, 0, 0, alpha);

    /// <summary>The demo art's own colours.</summary>
    public static class Art
    {
        public static readonly Color Ink = Color.FromHex(Palette.Ink);
        public static readonly Color Night = Color.FromHex(Palette.Night);
        public static readonly Color Steel = Color.FromHex(Palette.Steel);
        public static readonly Color Paper = Color.FromHex(Palette.Paper);
        public static readonly Color Cyan = Color.FromHex(Palette.Cyan);
        public static readonly Color Blue = Color.FromHex(Palette.Blue);
        public static readonly Color Pink = Color.FromHex(Palette.Pink);
        public static readonly Color Gold = Color.FromHex(Palette.Gold);
        public static readonly Color Green = Color.FromHex(Palette.Green);
        public static readonly Color Red = Color.FromHex(Palette.Red);
        public static readonly Color Violet = Color.FromHex(Palette.Violet);
    }

    /// <summary>The listening mode.</summary>
    public static class MusicPlayer
    {
        public static readonly Color Face = Color.FromHex(0x141A30);
        public static readonly Color Row = Color.FromHex(0x1E2744);
        /// <summary>The title, artist and number of the song playing.</summary>
        public static readonly Color CurrentSong = Color.FromHex(0xCABB60);
        public static readonly Color Button = ButtonFace;
        public static readonly Color Delete = Color.FromHex(0xB83A4C);
    }
}
