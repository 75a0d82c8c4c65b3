using Lanefall.Platform.Graphics;

#pragma warning disable RS0030 // the one place colours are written as values

namespace Lanefall.Game.Shell;

/// <summary>The game's colours, named by what they colour. Screens take every colour from here, never as a literal;
/// a stand-in drawn for a picture not yet loaded takes the picture's own colour from <see cref="Palette"/>
/// (<see cref="Art"/>). Where two roles share a value, one is written as the other.</summary>
public static class Theme
{
    // Surfaces and texts every screen shares.
    public static readonly Color Backdrop = Color.FromHex(0x0C1224);
    public static readonly Color Panel = Color.FromHex(0x1C2848);
    public static readonly Color PanelEdge = Color.FromHex(0x5A78D0);
    public static readonly Color ButtonFace = Color.FromHex(Palette.Face);
    public static readonly Color Accent = Color.FromHex(Palette.TabEdge);
    public static readonly Color TextLight = Color.FromHex(Palette.Light);
    public static readonly Color TextDim = Color.FromHex(Palette.Dim);
    /// <summary>The dark ground of the select, play and result screens; dark text on a light plate.</summary>
    public static readonly Color Screen = Color.FromHex(0x0A0E1A);
    /// <summary>Small labels and secondary text on a dark panel.</summary>
    public static readonly Color Label = Color.FromHex(0x90A0C0);
    /// <summary>The selected row or tab, and the face of a screen's main action.</summary>
    public static readonly Color Highlight = Color.FromHex(Palette.TabOn);
    /// <summary>The frame round the button the keys are on in a window.</summary>
    public static readonly Color KeyCursor = Accent;
    /// <summary>A key cap's face, its edge and its label.</summary>
    public static readonly Color KeyCapFace = Color.FromHex(0xE8ECF4);
    public static readonly Color KeyCapEdge = Color.FromHex(0x8890A8);
    public static readonly Color KeyCapText = Color.FromHex(0x202838);
    /// <summary>Figures and titles picked out in gold.</summary>
    public static readonly Color Gold = Color.FromHex(0xFFD060);
    /// <summary>The gold of a reward, a level-up or a recommendation.</summary>
    public static readonly Color Prize = Color.FromHex(0xFFD24A);
    /// <summary>The face of a small window over a screen.</summary>
    public static readonly Color Window = Color.FromHex(0x1C2238);
    /// <summary>A row's face, an unselected tab, a bar's empty track.</summary>
    public static readonly Color Row = Color.FromHex(0x283048);
    /// <summary>A button that dismisses or puts off (close, later).</summary>
    public static readonly Color Quiet = Color.FromHex(Palette.Quiet);
    /// <summary>The count badge on a button.</summary>
    public static readonly Color Badge = Color.FromHex(0xE03040);
    /// <summary>A key bound to two controls at once.</summary>
    public static readonly Color KeyClash = Badge;
    /// <summary>The button that starts: game start, the first mode, buying; the tour's pages.</summary>
    public static readonly Color Start = Color.FromHex(0xD04868);
    /// <summary>A dialog's answers: the affirmative (OK, はい, the action asked about) and the other (キャンセル,
    /// いいえ, 閉じる), the other always to the left of or under the affirmative. The primary is the start colour
    /// deepened so white reads on it at 5:1.</summary>
    public static readonly Color ButtonPrimary = Color.FromHex(Palette.Primary);
    public static readonly Color ButtonSecondary = Quiet;
    /// <summary>The home menu's buttons.</summary>
    public static readonly Color Menu = Color.FromHex(0x2F4C9E);
    /// <summary>A gauge's empty track.</summary>
    public static readonly Color GaugeTrack = Color.FromHex(0x0A1020);
    /// <summary>A filled stamina gauge.</summary>
    public static readonly Color GaugeFill = Color.FromHex(0x60D890);
    /// <summary>The deep panel behind a full-screen option window; dark text on a light badge.</summary>
    public static readonly Color Deep = Color.FromHex(0x101828);
    /// <summary>Light blue figures: tempo, stamina cost, hi-speed.</summary>
    public static readonly Color Figure = Color.FromHex(0xC0D0FF);
    /// <summary>Dark outlines of judgement words and numbers.</summary>
    public static readonly Color Outline = Color.FromHex(0x101020);
    /// <summary>A light page: the web view, the mascot's balloon.</summary>
    public static readonly Color Page = Color.FromHex(0xF4F6FC);
    public static readonly Color PageText = Color.FromHex(0x202838);
    public static readonly Color PageTitle = Color.FromHex(0x203060);
    /// <summary>A page's links, its error lines, its rules and table lines, and the ground of a picture still loading.</summary>
    public static readonly Color PageLink = Color.FromHex(0x1F5FD0);
    public static readonly Color PageError = Color.FromHex(0xB02020);
    public static readonly Color PageRule = Color.FromHex(0xC4CCDC);
    public static readonly Color PagePicture = Color.FromHex(0xE0E6F2);
    /// <summary>The inset behind an avatar.</summary>
    public static readonly Color Inset = Color.FromHex(0x0E1426);
    /// <summary>A good change (a rise, a win) and a bad one.</summary>
    public static readonly Color Rise = Color.FromHex(0x60E080);
    public static readonly Color Fall = Color.FromHex(0xE07060);

    /// <summary>A paged strip's points: the page on view, and the others.</summary>
    public static readonly Color PagePointOn = Color.White;
    public static readonly Color PagePointOff = new(0.45f, 0.45f, 0.45f, 1f);

    /// <summary>The neutral frame left where a picture is missing from the content.</summary>
    public static readonly Color MissingPicture = Color.FromHex(0x343C52);

    /// <summary>The black veil behind a modal window, at <paramref name="alpha"/>.</summary>
    public static Color Dim(float alpha) => new(0, 0, 0, alpha);

    /// <summary>A neutral grey of brightness <paramref name="k"/>: a filter over a picture.</summary>
    public static Color Grey(float k) => new(k, k, k);

    /// <summary><paramref name="c"/> darkened to <paramref name="k"/> of its brightness, opaque.</summary>
    public static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

    /// <summary>A colour worked out channel by channel (a blend between two theme colours).</summary>
    public static Color Rgba(float r, float g, float b, float a) => new(r, g, b, a);

    /// <summary>The near-black glaze of a header, a band or a window's ground over a picture (at the alpha it needs).</summary>
    public static readonly Color Glaze = new(0.02f, 0.03f, 0.08f);
    /// <summary>The blue glow over the top of the menu background.</summary>
    public static readonly Color MenuGlow = new(0.2f, 0.3f, 0.65f, 0.35f);
    /// <summary>The title's lane stripes and the first-play tour's stripes.</summary>
    public static readonly Color TitleLane = new(0.12f, 0.16f, 0.3f, 0.55f);
    public static readonly Color TourStripe = new(0.35f, 0.45f, 0.85f);
    /// <summary>A hell charge note's body while its gauge falls, and a charge note not yet held.</summary>
    public static readonly Color HellChargeDecay = new(1f, 0.45f, 0.45f);
    public static readonly Color ChargeUntouched = new(0.55f, 0.55f, 0.6f, 0.85f);
    /// <summary>The music player: the play window's ground, the shade under the list, the top bar and the
    /// tint of the jacket behind it.</summary>
    public static readonly Color PlayerGlaze = new(0.03f, 0.04f, 0.09f, 0.9f);
    public static readonly Color PlayerShade = new(0.04f, 0.05f, 0.1f, 0.75f);
    public static readonly Color PlayerTopBar = new(0.05f, 0.07f, 0.15f, 0.9f);
    public static readonly Color PlayerBackTint = new(0.35f, 0.35f, 0.45f);
    /// <summary>The groove gauge's red and EX HARD tints, and a recommendation window's unlit page mark.</summary>
    public static readonly Color GaugeRedTint = new(1f, 0.3f, 0.3f);
    public static readonly Color GaugeYellowTint = new(1f, 0.85f, 0.2f);
    public static readonly Color PageMarkOff = new(0.22f, 0.24f, 0.32f);

    /// <summary>The demo art's own colours.</summary>
    public static class Art
    {
        public static readonly Color Ink = Color.FromHex(Palette.Ink);
        public static readonly Color Cyan = Color.FromHex(Palette.Cyan);
        public static readonly Color Blue = Color.FromHex(Palette.Blue);
        public static readonly Color Gold = Color.FromHex(Palette.Gold);
    }

    /// <summary>The chart grades: beginner, normal, hyper, another.</summary>
    public static class Grade
    {
        public static readonly Color Beginner = Color.FromHex(0x40C060);
        public static readonly Color Normal = Color.FromHex(0x40A0FF);
        public static readonly Color Hyper = Color.FromHex(0xFFB020);
        public static readonly Color Another = Color.FromHex(0xFF4050);
        /// <summary>The normal grade on the dan stage's banner.</summary>
        public static readonly Color StageNormal = Color.FromHex(0x3C9CFF);
    }

    /// <summary>The clear lamps, by clear type.</summary>
    public static class Lamp
    {
        public static readonly Color FullCombo = Color.FromHex(0xFFE070);
        public static readonly Color ExHard = Color.FromHex(0xFFF040);
        public static readonly Color Hard = Color.FromHex(0xFF4040);
        public static readonly Color Clear = Grade.Normal;
        public static readonly Color Easy = Color.FromHex(0x60E060);
        public static readonly Color Assist = Color.FromHex(0xB080FF);
        public static readonly Color Failed = Color.FromHex(0xC05050);
        public static readonly Color NoPlay = Quiet;
    }

    /// <summary>The logo, title, home and play-mode screens.</summary>
    public static class Home
    {
        public static readonly Color MakerName = PageTitle;
        public static readonly Color MakerSub = Color.FromHex(0x5060A0);
        public static readonly Color BrandName = Color.FromHex(0x3050C0);
        public static readonly Color BrandOutline = Color.FromHex(0xB8C8FF);
        public static readonly Color BrandSub = Color.FromHex(0x6070A8);
        public static readonly Color TitleOutline = BrandName;
        public static readonly Color TitleWhiteNote = Color.FromHex(0xE8ECF8);
        public static readonly Color TitleBlueNote = Color.FromHex(0x4070E0);
        public static readonly Color TitleMenu = Color.FromHex(0x26345C);
        public static readonly Color LeagueTallying = Color.FromHex(0x4A4A70);
        public static readonly Color LeagueClosed = Color.FromHex(0x3A3A48);
        public static readonly Color SinglePlay = Color.FromHex(0x2F62C8);
        public static readonly Color DoublePlay = Color.FromHex(0xC83C5C);
        public static readonly Color ModeSub = Color.FromHex(0xD8E0F8);
        public static readonly Color Diamond = Color.FromHex(0x9CE0FF);
        public static readonly Color PolicyPage = Color.FromHex(0x2A3A68);
        public static readonly Color Decline = Color.FromHex(0x505A70);
        /// <summary>The first-play tour's pictures.</summary>
        public static readonly Color TourGround = Color.FromHex(0x141E3C);
        public static readonly Color TourJudgeLine = Lamp.Hard;
        /// <summary>The mascot and the name entry.</summary>
        public static readonly Color Mascot = Color.FromHex(0x3A5CC0);
        public static readonly Color InputField = TextLight;
        public static readonly Color InputText = Deep;
        /// <summary>The recommendation windows.</summary>
        public static readonly Color MascotName = Color.FromHex(0xB0C0E0);
        public static readonly Color StarEmpty = Color.FromHex(0x8090B0);
        public static readonly Color MarkOn = Color.FromHex(0xE8A020);
    }

    /// <summary>The play screen.</summary>
    public static class Play
    {
        public static readonly Color Paper = Color.FromHex(0xF4F4F8);
        public static readonly Color Red = Grade.Another;
        public static readonly Color Gold = Color.FromHex(0xFFC830);
        public static readonly Color Beat = Color.FromHex(0x80C0FF);
        public static readonly Color FullComboOutline = Color.FromHex(0x803000);
        public static readonly Color ReadyOutline = Color.FromHex(0x2040A0);
        public static readonly Color ScratchLane = Color.FromHex(0x1A1018);
        public static readonly Color KeyLane = Color.FromHex(0x141A2A);
        public static readonly Color BlackKeyLane = Inset;
        /// <summary>The gauge's top cells and the turntable's notes.</summary>
        public static readonly Color Hot = Color.FromHex(0xFF5060);
        /// <summary>The gauge's cells, the black keys' notes and FAST.</summary>
        public static readonly Color Cool = Color.FromHex(0x40C0FF);
        public static readonly Color SliderTrack = Color.FromHex(0x303850);
        public static readonly Color SliderPoint = Color.FromHex(0x80E0FF);
        public static readonly Color On = Color.FromHex(0x40FF80);
        public static readonly Color End = Color.FromHex(0xFF8040);
        public static readonly Color BlackKey = Color.FromHex(0x1A2440);
        public static readonly Color WhiteKey = Color.FromHex(0xC8CCD8);
        public static readonly Color Turntable = Color.FromHex(0x30303A);
        public static readonly Color BeamScratch = Color.FromHex(0xA0E8FF);
        public static readonly Color BeamGreat = Color.FromHex(0x60FFB0);
        public static readonly Color BeamGood = Color.FromHex(0x60FF80);
        public static readonly Color BeamMiss = Lamp.Hard;
        public static readonly Color Measure = Color.FromHex(0x5A6480);
        public static readonly Color WhiteHellCharge = Color.FromHex(0xE0D0FF);
        public static readonly Color BlueHellCharge = Color.FromHex(0x9070FF);
        public static readonly Color HellBackSpin = Color.FromHex(0xC040FF);
        public static readonly Color JudgeLine = Color.FromHex(0xFF3050);
        /// <summary>The lane covers.</summary>
        public static readonly Color Cover = Color.FromHex(0x202430);
        public static readonly Color CoverPlate = Color.FromHex(0x181C28);
        public static readonly Color GreenNumber = Color.FromHex(0x60FF60);
        public static readonly Color PGreat = Color.FromHex(0xE8F8FF);
        public static readonly Color PGreatPink = Color.FromHex(0xFFA0E0);
        public static readonly Color PGreatBlue = Color.FromHex(0x80D8FF);
        public static readonly Color Great = Color.FromHex(0xFFE040);
        public static readonly Color Good = Color.FromHex(0xFFB040);
        public static readonly Color Bad = Color.FromHex(0xC060FF);
        public static readonly Color Poor = Color.FromHex(0xFF5050);
        public static readonly Color Slow = Color.FromHex(0xFF6040);
        public static readonly Color Shutter = Color.FromHex(0x281018);
        public static readonly Color OptionButton = Color.FromHex(0x2C3450);
        public static readonly Color Field = Color.FromHex(0x101420);
        public static readonly Color Back = Color.FromHex(0x505870);
        public static readonly Color Warning = Color.FromHex(0xFF8080);
    }

    /// <summary>Music select and the league's windows over it.</summary>
    public static class Select
    {
        public static readonly Color Panel = Play.KeyLane;
        public static readonly Color Header = Color.FromHex(0x202C48);
        public static readonly Color Option = Color.FromHex(0x304070);
        public static readonly Color Decide = Color.FromHex(0xC04060);
        public static readonly Color Window = Color.FromHex(0x182036);
        public static readonly Color Skip = Color.FromHex(0x2F6FD0);
        public static readonly Color Lock = Color.FromHex(0x202020);
        public static readonly Color InfoPanel = Color.FromHex(0x0E1424);
        public static readonly Color Locked = Color.FromHex(0xFF9090);
        public static readonly Color Win = Color.FromHex(0x60E090);
        public static readonly Color Lose = Color.FromHex(0xFF7070);
        public static readonly Color LoseGauge = Color.FromHex(0xFF6060);
        /// <summary>Both parts of a win/loss bar with nothing counted yet: half filled, but no even record.</summary>
        public static readonly Color UncountedGauge = Color.FromHex(0x3A4260);
        public static readonly Color FriendName = Color.FromHex(0xE0F0FF);
        public static readonly Color RowBase = Color.FromHex(0x1C2438);
        public static readonly Color RowOpen = Color.FromHex(0x2A3A60);
        /// <summary>A chart grade the song does not have; a league chart's locked face.</summary>
        public static readonly Color NoChart = Play.Cover;
        public static readonly Color ButtonOff = Color.FromHex(Palette.Off);
        public static readonly Color PadTint = Color.FromHex(0x50A0FF);
        /// <summary>The green number of the hi-speed, as the play screen shows it.</summary>
        public static readonly Color GreenNumber = Color.FromHex(0x60F080);
        public static readonly Color PreviewJudgeLine = Color.FromHex(0xE03040);
    }

    /// <summary>The dan screens.</summary>
    public static class Dan
    {
        public static readonly Color Backdrop = Color.FromHex(0x080C18);
        public static readonly Color Panel = Color.FromHex(0x121A30);
        public static readonly Color PanelEdge = Color.FromHex(0x2A3658);
        public static readonly Color Frame = Color.FromHex(0x1A2240);
        public static readonly Color Back = Color.FromHex(0x3A4460);
        public static readonly Color Option = Home.SinglePlay;
        public static readonly Color Ranking = Color.FromHex(0xB8862C);
        public static readonly Color ConfirmRow = Color.FromHex(0x141C34);
        public static readonly Color Challenge = Color.FromHex(0xC8384C);
        public static readonly Color DecideShade = Color.FromHex(0x101426);
        public static readonly Color RankGold = Color.FromHex(0xD8A928);
        public static readonly Color RankSilver = Color.FromHex(0xA8B4C8);
        public static readonly Color RankBronze = Color.FromHex(0xB87040);
        public static readonly Color RankTop = Color.FromHex(0x2F4F98);
        public static readonly Color RankOther = Color.FromHex(0x283250);
        public static readonly Color RankingFace = Color.FromHex(0x10162A);
        public static readonly Color GaugeEmpty = Color.FromHex(0x602030);
        public static readonly Color ResultRow = Color.FromHex(0x0C1222);
        public static readonly Color ResultGaugeBack = Color.FromHex(0x242C44);
        /// <summary>The grade groups' colours.</summary>
        public static readonly Color GroupGold = Color.FromHex(0xE8B830);
        public static readonly Color GroupViolet = Color.FromHex(0x9A5CE0);
        public static readonly Color GroupRed = Color.FromHex(0xE04848);
        public static readonly Color GroupBlue = Highlight;
        public static readonly Color GroupGreen = Color.FromHex(0x3CC878);
        /// <summary>The result's stamp.</summary>
        public static readonly Color Pass = GroupGold;
        public static readonly Color Fail = GroupRed;
    }

    /// <summary>The result screen and the league's result windows.</summary>
    public static class Result
    {
        public static readonly Color Retry = Color.FromHex(0x3050A0);
        public static readonly Color NextStage = Color.FromHex(0xA04060);
        public static readonly Color Up = Color.FromHex(0x50E080);
        public static readonly Color Down = Color.FromHex(0xFF6070);
        public static readonly Color SongBand = Color.FromHex(0x182040);
        public static readonly Color Box = Color.FromHex(0x111628);
        public static readonly Color JudgePGreat = Color.FromHex(0x80E8FF);
        public static readonly Color JudgeGreat = Color.FromHex(0xFFE060);
        public static readonly Color JudgeGood = Rise;
        public static readonly Color JudgeBad = Color.FromHex(0x6080FF);
        public static readonly Color JudgePoor = Select.LoseGauge;
        public static readonly Color Fast = Grade.Normal;
        public static readonly Color Slow = Play.End;
        public static readonly Color NewRecord = Color.FromHex(0xFFD040);
        public static readonly Color FirstPlace = NewRecord;
        public static readonly Color SecondPlace = Color.FromHex(0xC8D0E0);
        public static readonly Color ThirdPlace = Color.FromHex(0xD08040);
        public static readonly Color EmptyRow = Color.FromHex(0x0E111C);
        public static readonly Color OwnRow = Color.FromHex(0x24335C);
        public static readonly Color FriendRow = Color.FromHex(0x151B30);
        public static readonly Color Ahead = Color.FromHex(0xFF7080);
        public static readonly Color Behind = Color.FromHex(0x60C0FF);
        public static readonly Color Present = Home.MarkOn;
        public static readonly Color RankEmblem = Menu;
        /// <summary>The groove gauge graph's grounds by gauge.</summary>
        public static readonly Color GraphAssisted = Color.FromHex(0x1A1430);
        public static readonly Color GraphHard = Color.FromHex(0x261014);
        public static readonly Color GraphExHard = Color.FromHex(0x262010);
        /// <summary>The groove gauge graph's lines and its clear line.</summary>
        public static readonly Color GraphRed = Color.FromBytes(161, 7, 9);
        public static readonly Color GraphGreen = Color.FromBytes(1, 185, 9);
        public static readonly Color GraphYellow = Color.FromBytes(255, 249, 62);
        public static readonly Color GraphClearLine = Color.FromBytes(120, 120, 140);
    }

    /// <summary>The listening mode.</summary>
    public static class MusicPlayer
    {
        public static readonly Color Backdrop = Color.FromHex(0x0A0E1C);
        public static readonly Color Face = Color.FromHex(0x141A30);
        public static readonly Color Row = Color.FromHex(0x1E2744);
        /// <summary>The title, artist and number of the song playing.</summary>
        public static readonly Color CurrentSong = Color.FromHex(0xCABB60);
        /// <summary>A label on a button of that gold (white on it cannot be read).</summary>
        public static readonly Color OnCurrentSong = Color.FromHex(0x1A1E30);
        public static readonly Color Button = ButtonFace;
        public static readonly Color Tab = Color.FromHex(Palette.Tab);
        public static readonly Color Delete = Color.FromHex(0xB83A4C);
        public static readonly Color Bar = Color.FromHex(0x232D52);
        public static readonly Color Track = Color.FromHex(0x3A4468);
    }

    /// <summary>The arcade link.</summary>
    public static class Arcade
    {
        /// <summary>The banner strip's page points: the page on view, and the others.</summary>
        public static readonly Color PagePointOn = Theme.PagePointOn;
        public static readonly Color PagePointOff = Theme.PagePointOff;
        /// <summary>The buttons to the arcade viewers.</summary>
        public static readonly Color Viewer = Menu;
        public static readonly Color Unlink = MusicPlayer.Delete;
        /// <summary>The link code's digits.</summary>
        public static readonly Color Code = Accent;
        /// <summary>An option of a push-notice setting: chosen, and not.</summary>
        public static readonly Color OptionOn = Highlight;
        public static readonly Color OptionOff = Row;
        /// <summary>The statistics pie's slices and legend swatches, lamp by lamp: near lamps get hues far apart
        /// (full combo pale against EX HARD's yellow, FAILED dark against HARD's red).</summary>
        public static readonly IReadOnlyList<Color> StatClear = new[]
        {
            Color.FromHex(0xE8F6FF), Lamp.ExHard, Lamp.Hard, Lamp.Clear, Lamp.Easy, Lamp.Assist, Color.FromHex(0x7A2E44), Quiet,
        };
        /// <summary>The same for the DJ levels, AAA to F and no score.</summary>
        public static readonly IReadOnlyList<Color> StatDj = new[]
        {
            Gold, Color.FromHex(0xF4EED8), Color.FromHex(0xFF70B0), Lamp.Clear, Color.FromHex(0x50D8E8), Lamp.Easy, Lamp.Assist,
            Color.FromHex(0x8A4A4A), Quiet,
        };
        /// <summary>The rim round the pie and the swatches.</summary>
        public static readonly Color StatRim = PanelEdge;
    }

    /// <summary>The friend menu: its entries, player rows, the profile card and the visibility switches.</summary>
    public static class Friend
    {
        public static readonly Color Entry = Menu;
        public static readonly Color Row = Color.FromHex(0x1A2442);
        public static readonly Color RowEdge = Color.FromHex(0x34467A);
        public static readonly Color Request = Start;
        public static readonly Color Approve = Color.FromHex(0x2E9C64);
        public static readonly Color Refuse = Home.Decline;
        public static readonly Color Card = Color.FromHex(0x121A34);
        public static readonly Color CardLabel = Label;
        public static readonly Color Field = Inset;
        /// <summary>The text on a lit switch picture.</summary>
        public static readonly Color ToggleOnText = Deep;
        /// <summary>The grade filter: a grade left out of the counts.</summary>
        public static readonly Color GradeOff = Quiet;
        /// <summary>The mark beside the chosen sort key.</summary>
        public static readonly Color SortMark = Accent;
    }

    /// <summary>The shop hub, the customise screens and the exchange shop.</summary>
    public static class Customize
    {
        public static readonly Color Header = Select.Header;
        public static readonly Color Title = Gold;
        public static readonly Color Tab = MusicPlayer.Tab;
        public static readonly Color TabOn = Highlight;
        public static readonly Color TabEdge = Accent;
        public static readonly Color Cell = MusicPlayer.Row;
        public static readonly Color CellSelected = Accent;
        /// <summary>The veil over an item the player does not own.</summary>
        public static readonly Color NotOwned = Dim(0.6f);
        public static readonly Color Info = Color.FromHex(0x14203C);
        public static readonly Color Owned = Color.FromHex(0x78E0A0);
        public static readonly Color Price = Gold;
        public static readonly Color Speech = Page;
        public static readonly Color SpeechText = PageText;
        public static readonly Color Caution = Play.Warning;
        public static readonly Color Yes = Start;
        public static readonly Color No = Play.Back;
        public static readonly Color Gear = Color.FromHex(Palette.Violet);
        public static readonly Color Medal = Color.FromHex(Palette.Gold);
        public static readonly Color Diamond = Color.FromHex(Palette.Cyan);
    }

    /// <summary>The arcade activity time line and the casual-competition ranking viewer.</summary>
    public static class Activity
    {
        public static readonly Color Cell = Friend.Row;
        public static readonly Color CellEdge = Friend.RowEdge;
        /// <summary>A song title: ordinary, of the newest edition, of an OMBRIVALE chart; and their outlines.</summary>
        public static readonly Color TitleDefault = TextLight;
        public static readonly Color TitleNew = Gold;
        public static readonly Color TitleOmbrivale = Color.FromHex(0xFF6A7A);
        public static readonly Color TitleOutline = Color.FromHex(0x000000);
        /// <summary>The comment on an own day (on its light field) and on a rival's.</summary>
        public static readonly Color CommentOwn = Color.FromHex(0x000000);
        public static readonly Color CommentRival = Color.FromHex(0xFFFFFF);
        /// <summary>The own row of a competition ranking.</summary>
        public static readonly Color RankSelf = new(1f, 0.92156863f, 0.015686275f, 1f);
        public static readonly Color RankOther = Color.White;
        public static readonly Color ZoomVeil = Dim(0.7f);
    }
}
