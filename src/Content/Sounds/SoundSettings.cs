namespace Lanefall.Content;

/// <summary>The two clips the title screen loads from the resources folder rather than from bundles.</summary>
public static class SoundSettings
{
    /// <summary>Writes "Sounds/Se/start.ogg" and "Sounds/Bgm/bgm_title.ogg" below the resources folder.</summary>
    public static void WriteResources(string resourcesFolder, int seed = 1)
    {
        var se = Path.Combine(resourcesFolder, "Sounds", "Se");
        var bgm = Path.Combine(resourcesFolder, "Sounds", "Bgm");
        Directory.CreateDirectory(se); Directory.CreateDirectory(bgm);
        File.WriteAllBytes(Path.Combine(se, "start.ogg"), OggEncoder.Encode(SoundEffects.Render("start"), Synth.SampleRate, 1));
        var title = MenuMusic.Tracks[0];
        File.WriteAllBytes(Path.Combine(bgm, "bgm_title.ogg"), MenuMusic.Render(title.Label, title.Bpm, title.Style, seed));
    }
}
