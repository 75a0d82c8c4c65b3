/*
 * Holds the game's masters, categories and labels as data in code and writes them as three files
 * through SoundTableWriter. The tables refer to each other by name: a label names its category and
 * a category names its master, and nothing here checks those links. Labels builds its entries
 * afresh on each enumeration, from three local templates and a few entries spelled out in full.
 * WriteTo is the step that turns the tables into bytes.
 */
namespace Lanefall.Content;

/// <summary>The game's sound settings: two masters, a few categories and every label the screens play.</summary>
public static class SoundTables
{
    public const string MasterFile = "MasterSettings.bytes";
    public const string CategoryFile = "CategorySettings.bytes";
    public const string LabelFile = "LabelSettings.bytes";

    public static readonly (string name, float volume)[] Masters = { ("BGM", 1f), ("SE", 1f) };

    /// <summary>
    /// Each masterName has to repeat a name from Masters, and the category names recur as literals
    /// in Labels, so a rename must be made in both places.
    /// </summary>
    public static readonly (string name, float volume, int maxPlaybacksNum, string masterName)[] Categories =
    {
        ("music", 1f, 2, "BGM"),
        ("preview", 1f, 1, "BGM"),
        ("system", 0.9f, 8, "SE"),
        ("shot", 1f, 16, "SE"),
        ("voice", 1f, 2, "SE"),
    };

    /// <summary>Clip names equal label names; the content bundles carry clips of these names.</summary>
    public static IEnumerable<SoundLabelDef> Labels()
    {
        // Template for menu tracks: they share one singleGroup, and both pause fades are set to 0.
        // Settings not named here keep the defaults of SoundLabelDef.
        SoundLabelDef Music(string name, bool loop, float fadeOut = 0.3f) => new()
        {
            name = name, clipName = name, categoryName = "music", isLoop = loop, singleGroup = "music",
            fadeOutTime = fadeOut, fadeOutTimeOnPause = 0f, fadeInTimeOffPause = 0f, volume = 0.8f,
        };
        // Here max is the label's own playback number, set apart from the 8 of the whole "system"
        // category.
        SoundLabelDef Se(string name, float volume = 1f, int max = 2) => new()
        {
            name = name, clipName = name, categoryName = "system", volume = volume, maxPlaybacksNum = max, priority = 64,
        };
        SoundLabelDef Shot(string name) => new()
        {
            name = name, clipName = name, categoryName = "shot", maxPlaybacksNum = 8, priority = 32,
        };

        // The song plays once, untouched by ducking or fades, and starts right away when asked with delay -1.
        yield return new SoundLabelDef { name = "backtrack", clipName = "backtrack", categoryName = "music", volume = 1f, fadeOutTime = 0.5f };
        yield return new SoundLabelDef
        {
            name = "preview", clipName = "preview", categoryName = "preview", isLoop = true, volume = 0.8f,
            fadeInTime = 0.5f, fadeOutTime = 0.5f, playStartDelay = 0.3f,
        };
        yield return Music("bgm_title", loop: true);
        yield return Music("bgm_other", loop: true);
        yield return Music("bgm_result", loop: true);
        // The number is part of the label and clip name, giving bgm_musicselect1 to
        // bgm_musicselect4.
        for (int i = 1; i <= 4; i++) yield return Music("bgm_musicselect" + i, loop: true);
        yield return Se("start");
        foreach (var n in new[] { "se02", "se03", "se04", "se05", "se06", "se07", "se09", "se10", "se11", "se18" }) yield return Se(n);
        // Quieter than the other interface sounds, and with 4 playbacks in place of the default 2.
        yield return Se("se23_miss", 0.8f, 4);
        foreach (var n in new[] { "decide", "decide_mode", "select", "cancel", "kaikin", "login_bonus", "iji", "shokaku", "kokaku" })
            yield return Se(n);
        yield return Shot("shot_tambourine");
        yield return Shot("shot_daon");
        yield return Shot("shot_clap");
        yield return new SoundLabelDef { name = "se24_mv02", clipName = "se24_mv02", categoryName = "voice", maxPlaybacksNum = 1 };
    }

    /// <summary>Writes the three tables into a folder (the resources folder's "Sounds/Auvo").</summary>
    public static void WriteTo(string folder)
    {
        // Does nothing if the folder exists already; table files from an earlier run are
        // overwritten.
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, MasterFile), SoundTableWriter.WriteMasters(Masters));
        File.WriteAllBytes(Path.Combine(folder, CategoryFile), SoundTableWriter.WriteCategories(Categories));
        File.WriteAllBytes(Path.Combine(folder, LabelFile), SoundTableWriter.WriteLabels(Labels()));
    }
}
