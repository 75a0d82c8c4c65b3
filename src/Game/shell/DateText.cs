using System.Globalization;

namespace Lanefall.Game.Shell;

/// <summary>How the game writes a date and time for the player.</summary>
public static class DateText
{
    /// <summary>The form every screen uses that has none of its own (the notice pages write it too).</summary>
    public const string Format = "yyyy/MM/dd HH:mm";

    public static string Of(DateTime time) => time.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>
    /// The device's culture, for the texts written in its own form. A system that names none (the C locale gives
    /// the invariant culture, month first) gets the game's own language instead.
    /// </summary>
    public static CultureInfo DeviceCulture =>
        CultureInfo.CurrentCulture.Name.Length == 0 ? CultureInfo.GetCultureInfo("ja-JP") : CultureInfo.CurrentCulture;

    /// <summary>The device culture's general date and time form.</summary>
    public static string General(DateTime time) => time.ToString("G", DeviceCulture);
}
