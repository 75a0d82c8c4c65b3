namespace Lanefall.Content;

/// <summary>The contents of the sound settings tables and the resource files that ship with the game.</summary>
public static class SoundSettings
{
    public static readonly (string Name, float Volume)[] Masters = { ("BGM", 1f), ("SE", 1f) };

    public static readonly (string Name, float Volume, int MaxVoices, string Master)[] Categories =
    {
        ("music", 1f, 2, "BGM"), ("bgm", 0.8f, 2, "BGM"), ("se", 0.9f, 16, "SE"), ("shot", 0.8f, 8, "SE"),
    };

    public static IEnumerable<SoundLabel> Labels()
    {
        yield return new SoundLabel("backtrack", "music", FadeOut: 0.3f);
        yield return new SoundLabel("preview", "music", Loop: true, FadeIn: 0.3f, FadeOut: 0.3f);
        foreach (var t in MenuMusic.Tracks) yield return new SoundLabel(t.Label, "bgm", Loop: true, Volume: 0.8f, FadeIn: 0.3f, FadeOut: 0.5f, SingleGroup: "menu");
        foreach (var (name, _) in SoundEffects.All)
        {
            bool shot = name.StartsWith("shot_", StringComparison.Ordinal);
            yield return new SoundLabel(name, shot ? "shot" : "se", MaxVoices: shot ? 4 : 2, PlayInterval: shot ? 0 : 0.03f);
        }
    }

    /// <summary>
    /// Writes the tables and the two clips the title loads from the resources folder
    /// ("Sounds/Auvo/*", "Sounds/Se/start", "Sounds/Bgm/bgm_title").
    /// </summary>
    public static void WriteResources(string resourcesFolder, int seed = 1)
    {
        var auvo = Path.Combine(resourcesFolder, "Sounds", "Auvo");
        Directory.CreateDirectory(auvo);
        foreach (var (name, bytes) in Tables())
            File.WriteAllBytes(Path.Combine(auvo, name + ".bytes"), bytes);
        var se = Path.Combine(resourcesFolder, "Sounds", "Se");
        var bgm = Path.Combine(resourcesFolder, "Sounds", "Bgm");
        Directory.CreateDirectory(se); Directory.CreateDirectory(bgm);
        File.WriteAllBytes(Path.Combine(se, "start.ogg"), OggEncoder.Encode(SoundEffects.Render("start"), Synth.SampleRate, 1));
        var title = MenuMusic.Tracks[0];
        File.WriteAllBytes(Path.Combine(bgm, "bgm_title.ogg"), MenuMusic.Render(title.Label, title.Bpm, title.Style, seed));
    }

    public static IEnumerable<(string Name, byte[] Bytes)> Tables()
    {
        yield return ("MasterSettings", SoundTableWriter.Masters(Masters));
        yield return ("CategorySettings", SoundTableWriter.Categories(Categories));
        yield return ("LabelSettings", SoundTableWriter.Labels(Labels()));
    }
}
